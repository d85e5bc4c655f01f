/*
 * Builds the level buttons of the current pack on each enable and removes them on disable.
 * OnEnable fills the heading and progress first, so those appear even when the prefab or container
 * is not set, then passes each new button its number through LevelController.
 */
using System.Globalization;
using Lines.Localization;
using Lines.Platform;
using Lines.Platform.Widgets;
using Lines.Profile;

namespace Lines.Extras.Levels;

/// <summary>The levels screen of the chosen pack: every cleared level and the next one are open.</summary>
public sealed class LevelsManager : Component
{
    public Func<SceneElement>? LevelPrefab { get; set; }
    public SceneElement? Levels { get; set; }
    public MultiLanguageText? CurrentDifficultyText { get; set; }
    public Text? CompletedLevelsText { get; set; }
    public Image? LevelsImage { get; set; }

    protected internal override void OnEnable()
    {
        var pack = Scores.Instance.CurrentLevelGroup;
        var completed = pack.CompletedLevel;
        if (CurrentDifficultyText != null) CurrentDifficultyText.TranslateId = pack.LevelGroupName;
        if (CompletedLevelsText != null)
            CompletedLevelsText.text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", completed, pack.TotalLevel);
        if (LevelsImage != null) LevelsImage.Color = pack.MainColor;
        if (LevelPrefab == null || Levels == null) return;
        for (var number = 1; number <= pack.TotalLevel; number++)
        {
            var button = Prefabs.Instantiate(LevelPrefab, Levels);
            // Numbers start at 1. With 4 levels cleared, level 5 is open (4 + 1 >= 5) and level 6
            // is locked.
            button.GetComponent<LevelController>()?.SetLevelInfo(number, completed + 1 >= number, pack);
        }
    }

    /// <summary>
    /// Without this the next OnEnable would add a second set of buttons below the first.
    /// </summary>
    protected internal override void OnDisable() => ListContainer.Clear(Levels);
}
