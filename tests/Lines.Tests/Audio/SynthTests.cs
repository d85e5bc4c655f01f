using Xunit;
using Lines.Audio;
using Lines.Audio.Synth;
using Lines.Platform.Services;
using Lines.Tests.Support;

namespace Lines.Tests.Audio;

[Collection("Static")]
public class SynthTests : StaticTestBase
{
    // Made once for the class: the track is the slow one.
    private static readonly Lazy<AudioClip> Music = new(MusicSynth.Make);

    [Theory]
    [InlineData(SoundType.Button, 0.03, 0.1)]
    [InlineData(SoundType.BackButton, 0.03, 0.12)]
    [InlineData(SoundType.Wheel, 0.12, 0.2)]
    [InlineData(SoundType.Money, 0.3, 1.0)]
    [InlineData(SoundType.RankUp, 0.8, 1.3)]
    public void Effects_are_short_normalised_and_start_and_end_at_silence(SoundType type, double minSeconds, double maxSeconds)
    {
        var clip = GameClips.Get(type);

        Assert.Equal(1, clip.Channels);
        Assert.InRange(clip.LengthSeconds, minSeconds, maxSeconds);
        Assert.InRange(Peak(clip.Samples), 0.8f, 1f);
        Assert.InRange(Math.Abs(clip.Samples[0]), 0f, 1e-3f);
        Assert.InRange(Math.Abs(clip.Samples[^1]), 0f, 1e-3f);
    }

    [Fact]
    public void The_tick_is_quiet_at_its_end_so_it_loops_as_an_even_ratchet()
    {
        var tick = GameClips.Get(SoundType.Wheel).Samples;
        var tail = tick.AsSpan(tick.Length * 2 / 3);

        Assert.True(Peak(tail.ToArray()) < 0.01f, $"tail peak {Peak(tail.ToArray())}");
    }

    [Fact]
    public void Music_is_at_least_thirty_seconds_of_whole_bars_below_full_scale()
    {
        var music = Music.Value;

        Assert.Equal(2, music.Channels);
        Assert.True(music.LengthSeconds >= 30, $"{music.LengthSeconds} s");
        Assert.Equal(0, music.FrameCount % MusicSynth.FramesPerBar);
        Assert.InRange(Peak(music.Samples), 0.5f, 1f);
        Assert.InRange(Math.Abs(music.Samples[0]) + Math.Abs(music.Samples[1]), 0f, 0.02f);
    }

    [Fact]
    public void The_music_loops_without_a_jump_or_a_gap_at_the_seam()
    {
        var music = Music.Value;
        var s = music.Samples;
        var frames = music.FrameCount;

        for (var c = 0; c < 2; c++)
        {
            // Across the seam the wave moves no more than between neighbouring frames anywhere in the first second.
            var typicalStep = Enumerable.Range(0, music.SampleRate - 1)
                .Max(n => Math.Abs(s[2 * (n + 1) + c] - s[2 * n + c]));
            var seamStep = Math.Abs(s[c] - s[2 * (frames - 1) + c]);
            Assert.True(seamStep <= typicalStep, $"channel {c}: seam step {seamStep}, largest step {typicalStep}");
        }

        var window = music.SampleRate / 20;
        var overall = Rms(s, 0, frames);
        Assert.True(Rms(s, frames - window, frames) > 0.2 * overall, "quiet before the seam");
        Assert.True(Rms(s, 0, window) > 0.2 * overall, "quiet after the seam");
    }

    [Fact]
    public void Rendering_a_looped_note_past_the_end_brings_its_tail_in_at_the_start()
    {
        var timbre = new Timbre([new Partial(1.0, 1.0)], 0.001, 0.001);
        var notes = new[] { new Note(800, 400, 1000, timbre, 0.5) };

        var looped = NoteRenderer.Render(notes, 1000, 1, 48000, loop: true);
        var cut = NoteRenderer.Render(notes, 1000, 1, 48000, loop: false);
        var unrolled = NoteRenderer.Render(notes, 1200, 1, 48000, loop: false);

        Assert.Equal(unrolled.AsSpan(1000, 200).ToArray(), looped.AsSpan(0, 200).ToArray());
        Assert.All(cut.AsSpan(0, 200).ToArray(), v => Assert.Equal(0f, v));
    }

    [Fact]
    public void Wav_encoding_writes_a_pcm_header_and_clips_out_of_range_samples()
    {
        var clip = new AudioClip("c", [0f, 0.5f, -2f, 2f], 48000, 2);

        var bytes = WavEncoder.Encode(clip);

        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal(bytes.Length - 8, BitConverter.ToInt32(bytes, 4));
        Assert.Equal(2, BitConverter.ToInt16(bytes, 22));
        Assert.Equal(48000, BitConverter.ToInt32(bytes, 24));
        Assert.Equal(8, BitConverter.ToInt32(bytes, 40));
        short[] data = [.. Enumerable.Range(0, 4).Select(i => BitConverter.ToInt16(bytes, 44 + 2 * i))];
        Assert.Equal([0, 16384, -32767, 32767], data);
    }

    [Fact]
    public async Task The_music_reaches_its_waiter_on_the_frame_thread()
    {
        GameClips.ResetForNewRun();
        var queue = new MainThreadQueue();
        GamePlatform.MainThread = queue;
        AudioClip? received = null;

        GameClips.WhenMusicReady(clip => received = clip);
        Assert.NotNull(GameClips.MusicPosted);
        await GameClips.MusicPosted;

        Assert.Null(received);
        Assert.Equal(1, queue.Pending);
        queue.Drain();

        Assert.NotNull(received);
        Assert.Same(GameClips.Music, received);
        AudioClip? again = null;
        GameClips.WhenMusicReady(clip => again = clip);
        Assert.Same(received, again);
    }

    private static float Peak(float[] samples) => samples.Max(Math.Abs);

    private static double Rms(float[] s, int fromFrame, int toFrame)
    {
        double sum = 0;
        for (var i = 2 * fromFrame; i < 2 * toFrame; i++)
            sum += s[i] * s[i];
        return Math.Sqrt(sum / (2 * (toFrame - fromFrame)));
    }
}
