using Lines.Platform.Services;

namespace Lines.Tests.Fakes;

/// <summary>An audio output that plays nothing and writes down every call, per source.</summary>
public sealed class RecordingAudioOutput : IAudioOutput
{
    private readonly List<RecordingAudioSource> _sources = new();

    public bool IsReady { get; set; } = true;

    public IReadOnlyList<RecordingAudioSource> Sources => _sources;

    public IAudioSource CreateSource(string name)
    {
        var source = new RecordingAudioSource(name);
        _sources.Add(source);
        return source;
    }

    public RecordingAudioSource Source(string name) => _sources.Single(s => s.Name == name);
}
