/*
 * Checks how ClipStream.Gather cuts a clip into chunks, both looping and playing once. The caller
 * owns the cursor and passes it by reference, so successive calls continue through the clip; one
 * test follows that sequence, the other checks frames wider than a byte.
 */
using Lines.Desktop.Audio;
using Xunit;

namespace Lines.Desktop.Tests.Audio;

public class ClipStreamTests
{
    // one byte per frame, each frame's byte its number, so the chunks show which frames they carry
    public static TheoryData<int, int, bool, int[][]> Chunks => new()
    {
        { 10, 4, true, [[0, 1, 2, 3], [4, 5, 6, 7], [8, 9, 0, 1], [2, 3, 4, 5]] },
        { 3, 8, true, [[0, 1, 2, 0, 1, 2, 0, 1], [2, 0, 1, 2, 0, 1, 2, 0]] },
        { 8, 4, true, [[0, 1, 2, 3], [4, 5, 6, 7], [0, 1, 2, 3]] },
        { 10, 4, false, [[0, 1, 2, 3], [4, 5, 6, 7], [8, 9]] },
        { 8, 4, false, [[0, 1, 2, 3], [4, 5, 6, 7]] },
        { 3, 8, false, [[0, 1, 2]] },
    };

    [Theory]
    [MemberData(nameof(Chunks))]
    public void Chunks_run_on_round_the_end_when_looping_and_stop_at_it_otherwise(int clipFrames, int chunkFrames, bool looping, int[][] expected)
    {
        var clip = Enumerable.Range(0, clipFrames).Select(i => (byte)i).ToArray();
        var chunk = new byte[chunkFrames];
        // Declared outside the loop because each call resumes where the last stopped: looping 10
        // frames by 4, the third chunk is 8, 9, 0, 1.
        var next = 0;

        for (var c = 0; c < expected.Length; c++)
        {
            var frames = ClipStream.Gather(clip, 1, ref next, looping, chunk, out var ended);

            Assert.Equal(expected[c], chunk[..frames].Select(b => (int)b).ToArray());
            // The end is reported together with the last frames: 8 frames by 4 end on the second,
            // full chunk, not on an empty third.
            Assert.Equal(!looping && c == expected.Length - 1, ended);
        }
    }

    [Fact]
    public void A_frame_is_copied_whole()
    {
        // two 16-bit channels: four bytes a frame
        var clip = Enumerable.Range(0, 12).Select(i => (byte)i).ToArray();
        var chunk = new byte[8];
        // Counts frames, not bytes: frame 2 starts at byte 8, the wrap then takes frame 0, and the
        // cursor is left at 1.
        var next = 2;

        var frames = ClipStream.Gather(clip, 4, ref next, looping: true, chunk, out _);

        Assert.Equal(2, frames);
        Assert.Equal([8, 9, 10, 11, 0, 1, 2, 3], chunk);
        Assert.Equal(1, next);
    }
}
