using System.Globalization;
using System.Text.Json.Serialization;
using Lines.Platform;

namespace Lines.Extras.Packs;

using Platform = Lines.Platform.Services.GamePlatform;

/// <summary>A difficulty pack of numbered levels; its progress lives in the key-value store by pack name.</summary>
public class LevelGroup
{
    public string LevelGroupName { get; set; } = "Easy";
    public int TotalLevel { get; set; } = 50;
    /// <summary>Folder of the pack's level assets; not read by the game.</summary>
    public string ResourcesFolderPath { get; set; } = "Easy\\";
    public int StarXPReward { get; set; } = 1;
    /// <summary>Hints of the pack; not read by the game.</summary>
    public int NoOfHint { get; set; } = 4;
    public Color MainColor { get; set; }
    public Color SecondColor { get; set; }
    /// <summary>Optional pack picture (a sprite name).</summary>
    public string? Emoji { get; set; }

    // Packs whose names upper-case alike share their progress, as they always have.
    private string KeySuffix => LevelGroupName.ToUpper(CultureInfo.CurrentCulture);

    [JsonIgnore]
    public int CompletedLevel
    {
        get => Platform.Store.GetInt("Completed_" + KeySuffix, 0);
        set => Platform.Store.SetInt("Completed_" + KeySuffix, value);
    }

    /// <summary>Average seconds per completed level.</summary>
    [JsonIgnore]
    public float AverageCompletedTime
    {
        get => Platform.Store.GetFloat("AverageTime_" + KeySuffix, 0f);
        set => Platform.Store.SetFloat("AverageTime_" + KeySuffix, value);
    }

    /// <summary>The average in whole seconds as "mm : ss".</summary>
    [JsonIgnore]
    public string AverageCompletedTimeString
    {
        get
        {
            var average = AverageCompletedTime;
            var seconds = float.IsFinite(average) && average > 0 ? (long)Math.Floor(average) : 0;
            return (seconds / 60).ToString("00", CultureInfo.InvariantCulture) + " : " + (seconds % 60).ToString("00", CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Records a cleared level (numbers start at 1): the completed count only grows, the time joins the average.</summary>
    public void SetLevelCompleted(int levelNo, float timeToComplete)
    {
        if (CompletedLevel <= levelNo)
            CompletedLevel = levelNo;
        var n = CompletedLevel;
        if (n <= 0)
        {
            // With no completed level there is nothing to average over; dividing would store NaN or infinity.
            Platform.Log.Line("Level " + levelNo + " of pack " + LevelGroupName + " is not a level number; average time kept");
            return;
        }
        AverageCompletedTime = Math.Abs(AverageCompletedTime * (n - 1) + timeToComplete) / n;
    }
}
