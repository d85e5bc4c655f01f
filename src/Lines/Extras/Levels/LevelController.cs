/*
 * Draws one level button and opens its level. LevelsManager calls SetLevelInfo, which stores the
 * number and open state that LoadLevel later relies on; until then Available is false and
 * LoadLevel does nothing.
 */
using System.Globalization;
using Lines.Extras.Packs;
using Lines.Platform;
using Lines.Platform.Widgets;
using Lines.Profile;
using Lines.Shell;

namespace Lines.Extras.Levels;

/// <summary>One level button: its number, open or locked in the pack's colours.</summary>
public sealed class LevelController : Component
{
    public Text? LevelText { get; set; }
    public Image? LevelImage { get; set; }
    /// <summary>Shown on locked levels only.</summary>
    public SceneElement? LockIcon { get; set; }

    public bool Available { get; private set; }
    public int Number { get; private set; }

    public void SetLevelInfo(int number, bool available, LevelGroup difficulty)
    {
        Number = number;
        Available = available;
        if (LevelText != null)
        {
            LevelText.text = number.ToString(CultureInfo.InvariantCulture);
            // The two colours swap roles: an open level has a MainColor number on an untinted
            // image, a locked one a white number on SecondColor.
            LevelText.Color = available ? difficulty.MainColor : Color.White;
        }
        if (LevelImage != null) LevelImage.Color = available ? Color.White : difficulty.SecondColor;
        LockIcon?.SetActive(!available);
    }

    public void LoadLevel()
    {
        if (!Available) return;
        // Set before the state changes, so code reacting to GamePlay finds the chosen level.
        Scores.Instance.CurrentLevelIndex = Number;
        GameManager.GameState = GameState.GamePlay;
    }
}
