using Lines.Extras.Packs;
using Lines.Platform;

namespace Lines.Extras.Levels;

/// <summary>The statistics screen: one row of progress and average time per pack.</summary>
public sealed class StatisticManager : Component
{
    public Func<SceneElement>? StatisticPrefab { get; set; }
    public SceneElement? Statistics { get; set; }

    protected internal override void OnEnable()
    {
        if (StatisticPrefab == null || Statistics == null) return;
        foreach (var pack in GamePresets.Instance.Difficulties)
        {
            var row = Prefabs.Instantiate(StatisticPrefab, Statistics);
            row.GetComponent<StatisticController>()?.SetDifficulty(pack);
        }
    }

    protected internal override void OnDisable() => ListContainer.Clear(Statistics);
}
