using System.Runtime.InteropServices;
using Lines.Platform.Services;
using Raylib_cs;

namespace Lines.Desktop.Audio;

/// <summary>
/// A clip played through a Raylib audio stream, fed a chunk at a time from the clip's own samples: the long music needs
/// no second copy, only a chunk here and the stream's two. Looping wraps the chunks round the end without a gap;
/// without it the stream stops once the last chunk has been heard.
/// </summary>
internal sealed unsafe class ClipStream : IDisposable
{
    // A quarter of a second: longer than any device period (a stream chunk shorter than one is padded with silence
    // by Raylib, which would be heard as gaps), and enough to ride out a slow frame before the next refill.
    private const int ChunkDivisor = 4;

    private readonly AudioClip _clip;
    private readonly AudioStream _stream;
    private readonly int _frameBytes;
    private readonly byte[] _chunk;
    private int _next;
    private int _chunksAfterEnd = -1;

    private ClipStream(AudioClip clip, AudioStream stream, int chunkFrames)
    {
        _clip = clip;
        _stream = stream;
        _frameBytes = clip.Channels * (clip.IsPcm16 ? sizeof(short) : sizeof(float));
        _chunk = new byte[chunkFrames * _frameBytes];
    }

    /// <summary>Whether the clip starts over at its end; switched off while playing, this round is the last.</summary>
    public bool Looping { get; set; }

    /// <summary>Started and neither paused, stopped nor finished.</summary>
    public bool IsPlaying => Raylib.IsAudioStreamPlaying(_stream);

    /// <summary>A stream for the clip, or null when Raylib could not make one (or the clip is empty).</summary>
    public static ClipStream? Open(AudioClip clip)
    {
        if (clip.FrameCount == 0 || clip.SampleRate <= 0)
            return null;
        var chunkFrames = Math.Max(1, clip.SampleRate / ChunkDivisor);
        // The default is Raylib-wide: set only for this stream, then back to Raylib's own choice.
        Raylib.SetAudioStreamBufferSizeDefault(chunkFrames);
        var stream = Raylib.LoadAudioStream((uint)clip.SampleRate, clip.IsPcm16 ? 16u : 32u, (uint)clip.Channels);
        Raylib.SetAudioStreamBufferSizeDefault(0);
        return Raylib.IsAudioStreamValid(stream) ? new ClipStream(clip, stream, chunkFrames) : null;
    }

    /// <summary>Plays from the start, at once: the first two chunks are fed before the stream starts.</summary>
    public void Play()
    {
        Raylib.StopAudioStream(_stream);
        _next = 0;
        _chunksAfterEnd = -1;
        Feed();
        Raylib.PlayAudioStream(_stream);
    }

    public void Pause() => Raylib.PauseAudioStream(_stream);

    public void Resume() => Raylib.ResumeAudioStream(_stream);

    public void Stop()
    {
        Raylib.StopAudioStream(_stream);
        _next = 0;
        _chunksAfterEnd = -1;
    }

    public void SetVolume(float volume) => Raylib.SetAudioStreamVolume(_stream, volume);

    /// <summary>Refills the chunks the device has played; called once a frame.</summary>
    public void Update()
    {
        if (IsPlaying)
            Feed();
    }

    public void Dispose() => Raylib.UnloadAudioStream(_stream);

    private void Feed()
    {
        while (Raylib.IsAudioStreamProcessed(_stream))
        {
            if (_chunksAfterEnd >= 0)
            {
                // The stream has two chunks: once both have been played since the last samples went in, all is heard.
                if (++_chunksAfterEnd == 2)
                {
                    Stop();
                    return;
                }

                byte none;
                Write(&none, 0); // a chunk of silence
                continue;
            }

            FeedChunk();
        }
    }

    private void FeedChunk()
    {
        var samples = _clip.IsPcm16 ? MemoryMarshal.AsBytes(_clip.Pcm16.AsSpan()) : MemoryMarshal.AsBytes(_clip.Samples.AsSpan());
        var frames = Gather(samples, _frameBytes, ref _next, Looping, _chunk, out var ended);
        if (ended)
            _chunksAfterEnd = 0;
        fixed (byte* data = _chunk)
            Write(data, frames); // Raylib pads a short last chunk with silence
    }

    /// <summary>
    /// Copies the clip's frames from <paramref name="next"/> on into <paramref name="chunk"/>, going on from the start
    /// when looping (as often as a clip shorter than the chunk needs), and moves <paramref name="next"/> past them.
    /// Returns the frames copied: all the chunk holds, fewer only at the end of a clip played once; reaching that end
    /// sets <paramref name="ended"/>.
    /// </summary>
    internal static int Gather(ReadOnlySpan<byte> clip, int frameBytes, ref int next, bool looping, Span<byte> chunk, out bool ended)
    {
        var clipFrames = clip.Length / frameBytes;
        var chunkFrames = chunk.Length / frameBytes;
        var filled = 0;
        ended = clipFrames == 0;
        while (filled < chunkFrames && !ended)
        {
            var take = Math.Min(chunkFrames - filled, clipFrames - next);
            clip.Slice(next * frameBytes, take * frameBytes).CopyTo(chunk[(filled * frameBytes)..]);
            filled += take;
            next += take;
            if (next < clipFrames)
                continue;
            next = 0;
            ended = !looping;
        }

        return filled;
    }

    private void Write(void* data, int frames) => Raylib.UpdateAudioStream(_stream, data, frames);
}
