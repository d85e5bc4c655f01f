/*
 * Ties one list button to a difficulty pack: SetDifficulty keeps the pack and paints the label and
 * image, and LoadLeaderBoard later opens the board named by the pack's LevelGroupName.
 */
using Lines.Extras.Packs;
using Lines.Localization;
using Lines.Platform;
using Lines.Platform.Widgets;

namespace Lines.Services.Leaderboards;

/// <summary>A button of the leaderboard list that opens the board of one difficulty pack.</summary>
public sealed class LeaderBoardButtonController : Component
{
    private LevelGroup? _difficulty;

    public MultiLanguageText? DifficultyText { get; set; }
    public Image? DifficultyImage { get; set; }

    public LevelGroup? Difficulty => _difficulty;

    public void SetDifficulty(LevelGroup difficulty)
    {
        _difficulty = difficulty;
        if (DifficultyText != null) DifficultyText.TranslateId = difficulty.LevelGroupName;
        if (DifficultyImage != null) DifficultyImage.Color = difficulty.MainColor;
    }

    public void LoadLeaderBoard()
    {
        // Until SetDifficulty has supplied a pack, a press does nothing.
        if (_difficulty == null) return;
        SingleLeaderBoardButton.Open(_difficulty.LevelGroupName);
    }
}
