using Lines.Audio.Synth;
using Lines.Platform.Services;

namespace Lines.Audio;

/// <summary>
/// The game's own sounds, synthesized rather than packed. The effects take a few milliseconds once warm but tens on a
/// cold start (their code is compiled on first use), so the players start making them on the thread pool and the
/// first use waits for them if needed; the music takes about a tenth of a second, so it is made off the frame thread
/// and handed over when done.
/// </summary>
public static class GameClips
{
    private static readonly object Gate = new();
    private static IReadOnlyDictionary<SoundType, AudioClip>? _effects;
    private static AudioClip? _music;
    private static Task<AudioClip>? _musicTask;
    private static Task? _musicPosted;
    private static List<Action<AudioClip>> _musicWaiters = new();

    /// <summary>The clip of one effect.</summary>
    public static AudioClip Get(SoundType type) => Effects[type];

    /// <summary>One entry per effect type, in type order.</summary>
    public static SoundClip[] SoundClips
    {
        get
        {
            var effects = Effects;
            var clips = new SoundClip[effects.Count];
            var i = 0;
            foreach (var (type, clip) in effects)
                clips[i++] = new SoundClip(type, clip);
            // a plain sort: LINQ over these structs is compiled afresh on a cold start
            Array.Sort(clips, static (a, b) => a.SoundType.CompareTo(b.SoundType));
            return clips;
        }
    }

    /// <summary>
    /// Starts making the effects on the thread pool, so the first <see cref="Get"/> finds them made (or waits for the
    /// rest). Making them is pure and guarded, so a run reset meanwhile only makes the same sounds again; the list of
    /// clips is made there once too, so its code is compiled off the frame thread.
    /// </summary>
    public static void PrepareEffects() => Task.Run(() => _ = SoundClips);

    /// <summary>The music once it has been made and handed to the frame thread, null before.</summary>
    public static AudioClip? Music => _music;

    /// <summary>Done once the made music has been posted to the frame thread (tests wait on it).</summary>
    internal static Task? MusicPosted => _musicPosted;

    private static IReadOnlyDictionary<SoundType, AudioClip> Effects
    {
        get
        {
            lock (Gate)
            {
                return _effects ??= new Dictionary<SoundType, AudioClip>
                {
                    [SoundType.Button] = EffectSynth.Click(),
                    [SoundType.BackButton] = EffectSynth.BackClick(),
                    [SoundType.Wheel] = EffectSynth.Tick(),
                    [SoundType.Money] = EffectSynth.Chime(),
                    [SoundType.RankUp] = EffectSynth.Fanfare(),
                };
            }
        }
    }

    /// <summary>
    /// Calls <paramref name="onReady"/> on the frame thread with the music: at once when it is made, otherwise from
    /// <see cref="GamePlatform.MainThread"/> once the background synthesis ends (which this call starts, once per process).
    /// </summary>
    public static void WhenMusicReady(Action<AudioClip> onReady)
    {
        if (_music != null)
        {
            onReady(_music);
            return;
        }

        _musicWaiters.Add(onReady);
        if (_musicTask != null)
            return;

        // the queue of this run: a run reset meanwhile must not receive another run's music
        var queue = GamePlatform.MainThread;
        _musicTask = Task.Run(MusicSynth.Make);
        _musicPosted = _musicTask.ContinueWith(done => queue.Post(() => Deliver(done)), TaskScheduler.Default);
    }

    private static void Deliver(Task<AudioClip> done)
    {
        if (done != _musicTask)
            return; // asked for by a run that has since been reset

        if (done.IsFaulted)
        {
            GamePlatform.Log.Line($"Music could not be made; playing without it: {done.Exception?.GetBaseException().Message}");
            return;
        }

        _music = done.Result;
        var waiters = _musicWaiters;
        _musicWaiters = new();
        foreach (var waiter in waiters)
            waiter(_music);
    }

    /// <summary>Back to no clips and no waiters; a synthesis still running is ignored when it ends.</summary>
    internal static void ResetForNewRun()
    {
        lock (Gate)
            _effects = null;
        _music = null;
        _musicTask = null;
        _musicPosted = null;
        _musicWaiters = new();
    }
}
