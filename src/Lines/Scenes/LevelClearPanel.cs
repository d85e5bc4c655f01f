/*
 * Builds the screen shown after a cleared level and hands its changing parts to LevelClearManager.
 * The star and title are fixed, while the manager holds the next button, the coin burst and the
 * element with the added coins. The next button goes through the manager, but the rank button sets
 * the game state itself.
 */
using System.Numerics;
using Lines.Extras.Levels;
using Lines.Platform;
using Lines.Platform.Widgets;
using Lines.Shell;

namespace Lines.Scenes;

/// <summary>The level-cleared screen: a cheer, the rank-up coins when earned, next level and rank.</summary>
public static class LevelClearPanel
{
    public static SceneElement Build(SceneElement canvas)
    {
        var panel = UiKit.Panel(canvas, "LevelClear");
        UiKit.Title(panel, "Level cleared", 200);
        UiKit.BackButton(panel, GameManager.ToLastState);

        var coins = CoinsBadge.Build(panel);
        // Passes the badge's own size back in, so only its position changes.
        coins.Place(Anchors.TopRight, new Vector2(-140, 90), coins.SizeDelta, Anchors.Center);

        var star = panel.CreateChild("Star").PlaceCentered(0, -180, 260, 260);
        var starImage = star.AddComponent<Image>();
        starImage.Sprite = new Sprite("icon/star");
        starImage.PreserveAspect = true;
        starImage.RaycastTarget = false;

        // Shares the star's centre and is made after it, so the coins fly out in front of the
        // star.
        var burst = panel.CreateChild("Go").PlaceCentered(0, -180, 10, 10);
        var particle = burst.AddComponent<ParticleBurst>();
        particle.Sprite = new Sprite("icon/coin");
        // No steady stream: the burst stays quiet until something sets it off.
        particle.EmissionRate = 0;

        var added = panel.CreateChild("AddedCoins").PlaceCentered(0, 20, 260, 80);
        var addedText = UiKit.Label(added, "Amount", "", 60, UiKit.Gold, bold: true);
        addedText.Element.Stretch();
        addedText.Wrap = false;

        var next = UiKit.Button(panel, "Next", "Next level", UiKit.Green);
        next.Element.PlaceCentered(0, 200, 420, 104);
        var rank = UiKit.Button(panel, "RankButton", "Rank", UiKit.Purple);
        rank.Element.PlaceCentered(0, 330, 420, 104);
        rank.OnClick += () => GameManager.GameState = GameState.Rank;

        var manager = panel.AddComponent<LevelClearManager>();
        manager.NextButton = next.Element;
        manager.GoParticle = particle;
        // The manager gets the container and not the label, so switching it off hides the amount
        // too.
        manager.AddedCoinsGameObject = added;
        next.OnClick += manager.NextLevel;
        return panel;
    }
}
