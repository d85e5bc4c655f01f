using Lines.Extras.Packs;
using Lines.Platform;

namespace Lines.Extras.Levels;

/// <summary>The statistics screen: one row of progress and average time per pack.</summary>
public sealed class StatisticManager : Component
{
    private readonly List<StatisticController?> _rows = new();

    public Func<SceneElement>? StatisticPrefab { get; set; }
    public SceneElement? Statistics { get; set; }

    /// <summary>
    /// Makes one row per pack, once: the screen's builder calls it while the game is built beside the opening window,
    /// so opening the screen only fills the rows in instead of making them on the frame thread.
    /// </summary>
    public void BuildRows()
    {
        if (StatisticPrefab == null || Statistics == null) return;
        var packs = GamePresets.Instance.Difficulties;
        if (_rows.Count == packs.Length) return;
        // the pack list changed since (it is read once at start): start the rows again
        foreach (var row in Statistics.Children.ToList()) row.DestroyImmediate();
        _rows.Clear();
        foreach (var _ in packs)
            _rows.Add(Prefabs.Instantiate(StatisticPrefab, Statistics).GetComponent<StatisticController>());
    }

    protected internal override void OnEnable()
    {
        BuildRows();
        var packs = GamePresets.Instance.Difficulties;
        for (var i = 0; i < _rows.Count && i < packs.Length; i++)
            _rows[i]?.SetDifficulty(packs[i]);
    }
}
