/*
 * Builds the invitation as an overlay with a card, and lets a GooglePlayMessage component on the
 * panel handle both answers. The component is created after the message label it writes to and
 * before the buttons that call it.
 */
using System.Numerics;
using Lines.Platform;
using Lines.Platform.Widgets;
using Lines.Services.Prompt;

namespace Lines.Scenes;

/// <summary>The games-service prompt: a card over the previous screen with the invitation and two answers.</summary>
public static class GamePlatformPanel
{
    public static SceneElement Build(SceneElement canvas)
    {
        // The content goes on the card, while behaviour goes on the panel. The lookups further
        // down rely on the overlay having a CanvasGroup and an Animator.
        var panel = UiKit.Overlay(canvas, "GamePlatformMessage", 620, 640, out var card);
        panel.AddComponent<OverlayBackdrop>();

        var icon = card.CreateChild("Icon").Place(Anchors.TopCenter, new Vector2(0, 96), new Vector2(110, 110), Anchors.Center);
        var iconImage = icon.AddComponent<Image>();
        iconImage.Sprite = new Sprite("icon/cup");
        iconImage.PreserveAspect = true;
        iconImage.RaycastTarget = false;

        var message = UiKit.Label(card, "Message", "", 34, UiKit.TextMain);
        message.Element.Stretch(44, 170, 44, 210);
        message.MinFontSize = 24;

        var prompt = panel.AddComponent<GooglePlayMessage>();
        prompt.MultiLanguageText = message;

        var connect = UiKit.Button(card, "Connect", "Connect", UiKit.Green, 460, 100);
        connect.Element.Place(Anchors.BottomCenter, new Vector2(0, -172), new Vector2(460, 100), Anchors.Center);
        connect.OnClick += prompt.ConnectToGooglePlay;
        var decline = UiKit.Button(card, "Decline", "Not now", UiKit.Gray, 460, 84, fontSize: 34);
        decline.Element.Place(Anchors.BottomCenter, new Vector2(0, -56), new Vector2(460, 84), Anchors.Center);
        decline.OnClick += prompt.Decline;

        // after accepting, the panel stays at opacity 0 while it waits: closing must not bring it back
        var group = panel.GetComponent<CanvasGroup>()!;
        // Taking the smaller value means opacity can only fall. At t = 0.5 the curve gives 0.75: a
        // visible panel drops to that, while one already at 0 stays at 0. The card shrinks to 0.9
        // meanwhile.
        panel.GetComponent<Animator>()!.AddClip("hide", new AnimationClip("hide", PanelAnimations.Duration * 0.8f, (e, t) =>
        {
            group.Alpha = MathF.Min(group.Alpha, 1 - Easing.Apply(Ease.InQuad, t));
            card.UniformScale = 1f - 0.1f * t;
        }));
        return panel;
    }
}
