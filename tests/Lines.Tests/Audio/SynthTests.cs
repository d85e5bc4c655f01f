/*
 * Checks the generated sounds as sample data: length, peak, silent edges, looping and delivery to
 * the frame thread. The music is compared with a plain second rendering built here from the same
 * score, using PlainEcho as the reference for the in-place echo. Small helpers turn 16-bit data
 * into floats and measure peak and loudness. The rendered track is shared lazily between tests,
 * which only read it.
 */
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
        // A first or last sample away from zero would be heard as a click.
        Assert.InRange(Math.Abs(clip.Samples[0]), 0f, 1e-3f);
        Assert.InRange(Math.Abs(clip.Samples[^1]), 0f, 1e-3f);
    }

    [Fact]
    public void The_tick_is_quiet_at_its_end_so_it_loops_as_an_even_ratchet()
    {
        var tick = GameClips.Get(SoundType.Wheel).Samples;
        // Only the last third is measured; sound left there would run into the next tick when the
        // clip loops.
        var tail = tick.AsSpan(tick.Length * 2 / 3);

        Assert.True(Peak(tail.ToArray()) < 0.01f, $"tail peak {Peak(tail.ToArray())}");
    }

    [Fact]
    public void Music_is_at_least_thirty_seconds_of_whole_bars_of_16_bit_stereo_below_full_scale()
    {
        var music = Music.Value;
        var s = Floats(music);

        Assert.True(music.IsPcm16);
        // A 16-bit clip keeps its data in Pcm16 and leaves Samples empty, which is why Floats
        // reads Pcm16.
        Assert.Empty(music.Samples);
        Assert.Equal(2, music.Channels);
        Assert.True(music.LengthSeconds >= 30, $"{music.LengthSeconds} s");
        // A part bar at the end would shift the beat on each loop.
        Assert.Equal(0, music.FrameCount % MusicSynth.FramesPerBar);
        Assert.InRange(Peak(s), 0.5f, 1f);
        Assert.InRange(Math.Abs(s[0]) + Math.Abs(s[1]), 0f, 0.02f);
    }

    [Fact]
    public void The_music_loops_without_a_jump_or_a_gap_at_the_seam()
    {
        var music = Music.Value;
        var s = Floats(music);
        var frames = music.FrameCount;

        for (var c = 0; c < 2; c++)
        {
            // Across the seam the wave moves no more than between neighbouring frames anywhere in the first second.
            var typicalStep = Enumerable.Range(0, music.SampleRate - 1)
                .Max(n => Math.Abs(s[2 * (n + 1) + c] - s[2 * n + c]));
            // Samples are interleaved, so s[c] is the channel's first frame and 2 * (frames - 1) +
            // c its last.
            var seamStep = Math.Abs(s[c] - s[2 * (frames - 1) + c]);
            Assert.True(seamStep <= typicalStep, $"channel {c}: seam step {seamStep}, largest step {typicalStep}");
        }

        // Compares a twentieth of a second on each side of the seam with the whole track; a fade
        // or padding there would fall below a fifth of the overall loudness.
        var window = music.SampleRate / 20;
        var overall = Rms(s, 0, frames);
        Assert.True(Rms(s, frames - window, frames) > 0.2 * overall, "quiet before the seam");
        Assert.True(Rms(s, 0, window) > 0.2 * overall, "quiet after the seam");
    }

    [Fact]
    public void The_music_is_its_score_rendered_plainly_with_whole_length_buffers()
    {
        // the way the track was first made: every stage in its own full-length float buffer, the echo in two lines
        var (dry, echoed) = MusicSynth.Score();
        var frames = MusicSynth.Frames;
        // Loop rendering wraps note tails to the start, so no extra frames are needed after the
        // last bar.
        var mix = NoteRenderer.Render(dry, frames, 2, SynthFormat.SampleRate, loop: true);
        var bus = NoteRenderer.Render(echoed, frames, 2, SynthFormat.SampleRate, loop: true);
        var send = new float[frames];
        for (var n = 0; n < frames; n++)
        {
            mix[2 * n] += bus[2 * n];
            mix[2 * n + 1] += bus[2 * n + 1];
            // The echo is fed with the mono average of the echoed notes only; the dry notes never
            // reach it.
            send[n] = (bus[2 * n] + bus[2 * n + 1]) * 0.5f;
        }

        PlainEcho(send, mix, MusicSynth.EchoDelayFrames, MusicSynth.EchoFeedback, MusicSynth.EchoWet);
        // starts at the quietest frame of the last 10 ms before the downbeat
        var start = Enumerable.Range(0, SynthFormat.SampleRate / 100 + 1).Select(back => back == 0 ? 0 : frames - back)
            .MinBy(f => Math.Abs(mix[2 * f]) + Math.Abs(mix[2 * f + 1]));
        // Scaling comes after the start frame is picked, which does no harm: one gain for the
        // whole mix leaves the quietest frame where it was.
        SampleOps.Normalise(mix, SynthFormat.MusicPeakDb);

        var made = Music.Value.Pcm16;
        Assert.Equal(mix.Length, made.Length);
        var worst = 0;
        var differing = 0;
        for (var i = 0; i < made.Length; i++)
        {
            // The made track is the mix rotated to begin at start, so the index wraps. With start
            // at frames - 2, the first four values come from the end of the mix and the fifth from
            // its index 0.
            var expected = (short)Math.Round(Math.Clamp(mix[(2 * start + i) % mix.Length], -1f, 1f) * short.MaxValue);
            var step = Math.Abs(made[i] - expected);
            worst = Math.Max(worst, step);
            differing += step > 0 ? 1 : 0;
        }

        // One 16-bit step is allowed, as adding floats in another order can tip the rounding.
        Assert.True(worst <= 1, $"{differing} samples differ, by up to {worst} steps");
    }

    [Theory]
    [InlineData(7, 3)] // just over two delays long
    [InlineData(100, 5)]
    [InlineData(1000, 37)]
    public void The_echo_kept_in_place_of_its_input_matches_two_separate_lines(int frames, int delay)
    {
        // The seed comes from the row's sizes, so a failing row repeats with the same numbers.
        var random = new Random(frames + delay);
        var input = Enumerable.Range(0, frames).Select(_ => (float)(random.NextDouble() * 2 - 1)).ToArray();
        var dry = Enumerable.Range(0, 2 * frames).Select(_ => (float)(random.NextDouble() * 2 - 1)).ToArray();
        var expected = dry.ToArray();
        // The reference gets a copy of the input and its own copy of the mix, because AddLooped
        // below uses its input as working space and adds into dry.
        PlainEcho(input.ToArray(), expected, delay, 0.6, 0.5);

        PingPongDelay.AddLooped(input, dry, delay, 0.6, 0.5);

        Assert.Equal(expected, dry);
    }

    [Fact]
    public void Rendering_a_looped_note_past_the_end_brings_its_tail_in_at_the_start()
    {
        var timbre = new Timbre([new Partial(1.0, 1.0)], 0.001, 0.001);
        var notes = new[] { new Note(800, 400, 1000, timbre, 0.5) };

        var looped = NoteRenderer.Render(notes, 1000, 1, 48000, loop: true);
        var cut = NoteRenderer.Render(notes, 1000, 1, 48000, loop: false);
        // The longer render shows how the note sounds past frame 1000. Its frames 1000 to 1199
        // must equal frames 0 to 199 of the looped render, and the cut render must be silent
        // there.
        var unrolled = NoteRenderer.Render(notes, 1200, 1, 48000, loop: false);

        Assert.Equal(unrolled.AsSpan(1000, 200).ToArray(), looped.AsSpan(0, 200).ToArray());
        Assert.All(cut.AsSpan(0, 200).ToArray(), v => Assert.Equal(0f, v));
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

        // Finishing the work only queues the callback; it runs when the queue is drained, on the
        // thread that drains it.
        Assert.Null(received);
        Assert.Equal(1, queue.Pending);
        queue.Drain();

        Assert.NotNull(received);
        Assert.Same(GameClips.Music, received);
        AudioClip? again = null;
        // Once the music exists, a new waiter is called straight away, with no drain.
        GameClips.WhenMusicReady(clip => again = clip);
        Assert.Same(received, again);
    }

    private static float Peak(float[] samples) => samples.Max(Math.Abs);

    private static float[] Floats(AudioClip clip) => clip.Pcm16.Select(v => v / (float)short.MaxValue).ToArray();

    /// <summary>The ping-pong echo over a circular track with both lines in full, run twice round to settle.</summary>
    private static void PlainEcho(float[] input, float[] mix, int delay, double feedback, double wet)
    {
        var frames = input.Length;
        var left = new float[frames];
        var right = new float[frames];
        var fb = (float)feedback;
        // In the first pass the earliest frames read line ends that are still zero; the second
        // pass reads the values written there.
        for (var pass = 0; pass < 2; pass++)
        {
            for (var n = 0; n < frames; n++)
            {
                // Adding frames keeps the index from going negative: with 7 frames and a delay of
                // 3, frame 1 reads (1 - 3 + 7) % 7 = 5.
                var back = (n - delay + frames) % frames;
                // Input enters on the left only and each line feeds the other, so echoes
                // alternate. With feedback 0.6 an impulse is heard left at 1 after one delay,
                // right at 0.6 after two and left at 0.36 after three, before the wet gain.
                left[n] = input[n] + fb * right[back];
                right[n] = fb * left[back];
            }
        }

        var w = (float)wet;
        for (var n = 0; n < frames; n++)
        {
            var back = (n - delay + frames) % frames;
            mix[2 * n] += w * left[back];
            mix[2 * n + 1] += w * right[back];
        }
    }

    /// <summary>
    /// Takes frame numbers, end excluded, and averages over both interleaved channels, hence the
    /// factor of 2 in the bounds and the divisor. An empty range would divide by zero.
    /// </summary>
    private static double Rms(float[] s, int fromFrame, int toFrame)
    {
        double sum = 0;
        for (var i = 2 * fromFrame; i < 2 * toFrame; i++)
            sum += s[i] * s[i];
        return Math.Sqrt(sum / (2 * (toFrame - fromFrame)));
    }
}
