/*
 * Prepares the static audio state that the audio tests share. The constructor installs a recording
 * output and a main-thread queue, then resets both controllers and the clips and switches both
 * settings on, so a test adds its players afterwards and starts from the same point.
 */
using Lines.Audio;
using Lines.Platform;
using Lines.Platform.Services;
using Lines.Profile;
using Lines.Tests.Fakes;
using Lines.Tests.Support;

namespace Lines.Tests.Audio;

/// <summary>A scene with recording audio and tiny named clips.</summary>
public abstract class AudioFixture : StaticTestBase
{
    protected readonly RecordingAudioOutput Output = new();
    protected readonly Scene Scene = new();

    protected AudioFixture()
    {
        GamePlatform.AudioOutput = Output;
        GamePlatform.MainThread = new MainThreadQueue();
        SoundController.ResetForNewRun();
        MusicController.ResetForNewRun();
        GameClips.ResetForNewRun();
        Scores.Instance.IsSound = true;
        Scores.Instance.IsMusic = true;
    }

    /// <summary>
    /// Sixteen silent mono samples are enough, because tests tell clips apart by name or reference.
    /// </summary>
    protected static AudioClip Clip(string name) => new(name, new float[16], 48000, 1);

    protected SoundController AddSoundController(AudioClip? defaultSound = null, params SoundClip[] clips)
    {
        var element = Scene.Root.CreateChild("Sounds");
        return element.AddComponent(new SoundController { DefaultSound = defaultSound, Clips = clips });
    }

    protected RecordingAudioSource Effects => Output.Source("Effects");
    protected RecordingAudioSource Loop => Output.Source("LoopingEffect");
}
