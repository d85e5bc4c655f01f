/*
 * Times and counts allocations for building clips by calling the synthesizers directly, with no
 * setup or shared state; each benchmark returns its clip, so BenchmarkDotNet consumes the result
 * and the work cannot be dropped as dead code.
 */
using BenchmarkDotNet.Attributes;
using Lines.Audio.Synth;
using Lines.Platform.Services;

namespace Lines.Bench;

/// <summary>Start-up cost of the synthesized clips.</summary>
[MemoryDiagnoser]
public class AudioSynthBench
{
    [Benchmark]
    public AudioClip Click() => EffectSynth.Click();

    [Benchmark]
    public AudioClip BackClick() => EffectSynth.BackClick();

    [Benchmark]
    public AudioClip Tick() => EffectSynth.Tick();

    [Benchmark]
    public AudioClip Chime() => EffectSynth.Chime();

    [Benchmark]
    public AudioClip Fanfare() => EffectSynth.Fanfare();

    [Benchmark]
    public AudioClip Music() => MusicSynth.Make();
}
