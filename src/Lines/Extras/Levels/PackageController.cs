/*
 * Shows one pack and opens its levels screen. PackagesManager calls SetDifficulty with the pack's
 * position in GamePresets.Instance.Difficulties; the stored Index is what LoadLevel later makes
 * the current group.
 */
using System.Globalization;
using Lines.Extras.Packs;
using Lines.Localization;
using Lines.Platform;
using Lines.Platform.Widgets;
using Lines.Profile;
using Lines.Shell;

namespace Lines.Extras.Levels;

/// <summary>One pack button: name, progress and colour; a tap opens the pack's levels.</summary>
public sealed class PackageController : Component
{
    public MultiLanguageText? DifficultyText { get; set; }
    public Text? LevelsText { get; set; }
    public Image? DifficultyImage { get; set; }
    public Image? EmojiImage { get; set; }

    public int Index { get; private set; }

    public void SetDifficulty(int index)
    {
        Index = index;
        // The index must lie within Difficulties, as it is not checked here; PackagesManager
        // passes 0 to Length - 1.
        var pack = GamePresets.Instance.Difficulties[index];
        if (DifficultyText != null) DifficultyText.TranslateId = pack.LevelGroupName;
        if (LevelsText != null)
            LevelsText.text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", pack.CompletedLevel, pack.TotalLevel)
                .ToUpper(CultureInfo.CurrentCulture);
        if (DifficultyImage != null) DifficultyImage.Color = pack.MainColor;
        // A pack without an emoji leaves the image's sprite and active state as the prefab set
        // them.
        if (!string.IsNullOrEmpty(pack.Emoji) && EmojiImage != null)
        {
            EmojiImage.Sprite = new Sprite(pack.Emoji);
            EmojiImage.Element.SetActive(true);
        }
    }

    public void LoadLevel()
    {
        // The group is chosen before the state changes, because LevelsManager reads the current
        // pack as soon as it is enabled.
        Scores.Instance.CurrentLevelGroupIndex = Index;
        GameManager.GameState = GameState.Levels;
    }
}
