using System.Runtime.CompilerServices;

namespace Lines.Rules;

// The 81 colour indices inline in the board object, numbered x * 9 + y: copying a board is one small block copy.
[InlineArray(BoardModel.Size * BoardModel.Size)]
internal struct CellBuffer
{
    private byte _first;
}

// The three preview colours, inline for the same reason.
[InlineArray(BoardModel.PreviewSlots)]
internal struct PreviewBuffer
{
    private byte _first;
}
