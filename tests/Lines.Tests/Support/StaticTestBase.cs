/*
 * Puts in-memory fakes into the process-wide GamePlatform and resets static game state in the
 * constructor, which xUnit runs anew for each test, before the derived class's constructor body.
 */
using Lines.Audio;
using Lines.Extras.Packs;
using Lines.Localization;
using Lines.Platform.Services;
using Lines.Profile;

namespace Lines.Tests.Support;

/// <summary>Fresh platform fakes and reset static state for every test.</summary>
public abstract class StaticTestBase
{
    protected readonly InMemoryKeyValueStore Store = new();
    protected readonly MemoryLog Log = new();
    protected readonly ResourceTable Resources = new();
    protected readonly DefaultDevice Device = new()
    {
        FixedNow = new DateTime(2024, 5, 1, 12, 34, 56, 789, DateTimeKind.Local),
    };

    protected StaticTestBase()
    {
        // The fakes go in before the resets and WireLayers, so a store, log or clock used there is
        // this test's own.
        GamePlatform.Store = Store;
        GamePlatform.Log = Log;
        GamePlatform.Resources = Resources;
        GamePlatform.Device = Device;
        MultiLanguageManager.ResetForNewRun();
        SoundManager.ResetForNewRun();
        Scores.ResetForNewRun();
        GamePresets.ResetForNewRun();
        GameApp.WireLayers();
    }
}
