using System.Runtime.InteropServices;

namespace Lines.Audio.Synth;

/// <summary>
/// A zeroed float buffer outside the collected heap, for the big scratch of a synthesis: disposed, its memory goes back
/// to the system at once, where a managed array would stay in the heap's working set until a full collection.
/// </summary>
internal sealed unsafe class NativeSamples : IDisposable
{
    private float* _data;

    public NativeSamples(int length)
    {
        _data = (float*)NativeMemory.AllocZeroed((nuint)length, sizeof(float));
        Length = length;
    }

    public int Length { get; }

    public Span<float> Span => _data != null ? new Span<float>(_data, Length) : throw new ObjectDisposedException(nameof(NativeSamples));

    public void Dispose()
    {
        NativeMemory.Free(_data);
        _data = null;
    }
}
