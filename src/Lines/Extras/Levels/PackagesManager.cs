/*
 * Makes one button per entry of GamePresets.Instance.Difficulties on enable and clears them on
 * disable, so progress is read afresh at each opening. Each button gets only its index, and
 * PackageController looks the pack up itself.
 */
using Lines.Extras.Packs;
using Lines.Platform;

namespace Lines.Extras.Levels;

/// <summary>The packs screen: one button per pack, rebuilt every time the screen opens.</summary>
public sealed class PackagesManager : Component
{
    public Func<SceneElement>? PackagePrefab { get; set; }

    public SceneElement? Packages { get; set; }

    protected internal override void OnEnable()
    {
        if (PackagePrefab == null || Packages == null) return;
        var packs = GamePresets.Instance.Difficulties;
        for (var i = 0; i < packs.Length; i++)
        {
            var button = Prefabs.Instantiate(PackagePrefab, Packages);
            button.GetComponent<PackageController>()?.SetDifficulty(i);
        }
    }

    protected internal override void OnDisable() => ListContainer.Clear(Packages);
}
