using System.Globalization;
using Lines.Extras.Packs;
using Lines.Localization;
using Lines.Platform;
using Lines.Platform.Widgets;

namespace Lines.Extras.Levels;

/// <summary>One statistics row: pack name, progress and the average time as minutes and seconds.</summary>
public sealed class StatisticController : Component
{
    public MultiLanguageText? DifficultyText { get; set; }
    public Text? LevelsText { get; set; }
    public Text? TimeText { get; set; }
    public Image? DifficultyImage { get; set; }

    public void SetDifficulty(LevelGroup difficulty)
    {
        if (DifficultyText != null) DifficultyText.TranslateId = difficulty.LevelGroupName;
        if (LevelsText != null)
            LevelsText.text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", difficulty.CompletedLevel, difficulty.TotalLevel);
        if (TimeText != null) TimeText.text = FormatAverage(difficulty.AverageCompletedTime);
        if (DifficultyImage != null) DifficultyImage.Color = difficulty.MainColor;
    }

    /// <summary>"m:s" without leading zeros, whole hours dropped; a stored value that is no time shows 0:0.</summary>
    public static string FormatAverage(float seconds)
    {
        // a hand-edited or corrupted store entry must not break the screen
        double s = float.IsFinite(seconds) && seconds > 0 ? seconds : 0;
        var minutes = Math.Floor(s / 60) % 60;
        var secs = Math.Floor(s % 60);
        return string.Format(CultureInfo.InvariantCulture, "{0}:{1}", (int)minutes, (int)secs);
    }
}
