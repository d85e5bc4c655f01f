/*
 * Builds a pill whose icon, corner radius and text size all scale with the given height, then
 * leaves its number to the CoinsDisplayer attached to the label.
 */
using System.Numerics;
using Lines.Extras.Coins;
using Lines.Platform;
using Lines.Platform.Widgets;

namespace Lines.Scenes;

/// <summary>The coin pill of the headers: a coin icon and a live counter.</summary>
public static class CoinsBadge
{
    /// <summary>Builds an element "Coins" (220 x 76, centred; place it afterwards) whose "Amount" child counts.</summary>
    public static SceneElement Build(SceneElement parent, float width = 220, float height = 76)
    {
        var pill = parent.CreateChild("Coins").PlaceCentered(0, 0, width, height);
        var bg = pill.AddComponent<Image>();
        bg.Shape = ImageShape.RoundedRectangle;
        // Half the height turns both ends into semicircles: 38 at the default 76.
        bg.CornerRadius = height / 2;
        bg.Color = UiKit.Tray;
        bg.OutlineColor = UiKit.Gold.WithAlpha(0.6f);
        bg.OutlineWidth = 3;
        bg.RaycastTarget = false;

        // The icon's centre sits half a height in, on the centre of the left round end. At 76 high
        // it is about 55 wide and ends near x = 65, just before the text inset of about 72.
        var icon = pill.CreateChild("Icon").Place(Anchors.MiddleLeft, new Vector2(height / 2, 0),
            new Vector2(height * 0.72f, height * 0.72f), Anchors.Center);
        var iconImage = icon.AddComponent<Image>();
        iconImage.Sprite = new Sprite("icon/coin");
        iconImage.PreserveAspect = true;
        iconImage.RaycastTarget = false;

        var amount = UiKit.Label(pill, "Amount", "", height * 0.5f, UiKit.Gold, bold: true);
        amount.Element.Stretch(height * 0.95f, 4, 18, 4);
        amount.Wrap = false;
        amount.Element.AddComponent<CoinsDisplayer>();
        return pill;
    }
}
