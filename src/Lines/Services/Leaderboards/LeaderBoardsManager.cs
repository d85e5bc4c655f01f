/*
 * Fills Parent with one button per pack in GamePresets and hands each pack to the button's
 * LeaderBoardButtonController. OnDisable empties Parent again, so the next opening does not add a
 * second set.
 */
using Lines.Extras.Packs;
using Lines.Platform;

namespace Lines.Services.Leaderboards;

/// <summary>The list of leaderboards: one button per difficulty pack, built on every opening.</summary>
public sealed class LeaderBoardsManager : Component
{
    public Func<SceneElement>? LeaderBoardsPrefab { get; set; }
    public SceneElement? Parent { get; set; }

    protected internal override void OnEnable()
    {
        if (LeaderBoardsPrefab == null || Parent == null) return;
        foreach (var pack in GamePresets.Instance.Difficulties)
        {
            var button = Prefabs.Instantiate(LeaderBoardsPrefab, Parent);
            button.GetComponent<LeaderBoardButtonController>()?.SetDifficulty(pack);
        }
    }

    protected internal override void OnDisable()
    {
        if (Parent == null) return;
        // Skip(1) leaves out Parent itself; the IsDestroyed check passes over descendants already
        // gone with their ancestor.
        foreach (var child in Parent.SelfAndDescendants().Skip(1).ToArray())
            if (child.Name != Parent.Name && !child.IsDestroyed) child.DestroyImmediate();
    }
}
