using System.Numerics;
using Lines.Platform;
using Lines.Platform.Widgets;

namespace Lines.Scenes;

/// <summary>The code-made "show" and "hide" clips of the panels.</summary>
public static class PanelAnimations
{
    public const float Duration = 0.25f;

    /// <summary>
    /// Fade plus a slight scale for full-screen panels. While it plays, the panel is shown as one picture: every pixel
    /// of the screen changes in each of those frames, and one picture faded over what lies beneath costs a fraction of
    /// drawing each of the panel's layers again (its own fade is then the whole panel's, not each part's).
    /// </summary>
    public static Animator AddFadeScale(SceneElement panel)
    {
        var animator = panel.GetComponent<Animator>() ?? panel.AddComponent<Animator>();
        var picture = panel.GetComponent<CachedPicture>() ?? panel.AddComponent<CachedPicture>();
        picture.AtWindowScale = true;
        picture.Enabled = false;
        animator.AddClip("show", new AnimationClip("show", Duration, (e, t) =>
        {
            var k = Easing.Apply(Ease.OutCubic, t);
            SetAlpha(e, k);
            e.UniformScale = 0.96f + 0.04f * k;
            picture.Enabled = t < 1;
        }));
        animator.AddClip("hide", new AnimationClip("hide", Duration * 0.8f, (e, t) =>
        {
            var k = Easing.Apply(Ease.InQuad, t);
            SetAlpha(e, 1 - k);
            e.UniformScale = 1f - 0.03f * k;
            picture.Enabled = t < 1;
        }));
        return animator;
    }

    /// <summary>Dim fade and a card that pops in for overlays.</summary>
    public static Animator AddPopup(SceneElement panel, SceneElement card)
    {
        var animator = panel.GetComponent<Animator>() ?? panel.AddComponent<Animator>();
        animator.AddClip("show", new AnimationClip("show", Duration, (e, t) =>
        {
            SetAlpha(e, Easing.Apply(Ease.OutQuad, t));
            card.UniformScale = 0.85f + 0.15f * Easing.Apply(Ease.OutBack, t);
        }));
        animator.AddClip("hide", new AnimationClip("hide", Duration * 0.8f, (e, t) =>
        {
            SetAlpha(e, 1 - Easing.Apply(Ease.InQuad, t));
            card.UniformScale = 1f - 0.1f * t;
        }));
        return animator;
    }

    /// <summary>Slides an element up into place while fading it in (staggered buttons).</summary>
    public static AnimationClip SlideIn(string name, Vector2 restPosition, float distance = 60, float duration = 0.3f) =>
        new(name, duration, (e, t) =>
        {
            var k = Easing.Apply(Ease.OutBack, t);
            e.AnchoredPosition = restPosition + new Vector2(0, distance * (1 - k));
            SetAlpha(e, Math.Clamp(t * 2, 0, 1));
        });

    public static void SetAlpha(SceneElement e, float alpha)
    {
        var g = e.GetComponent<CanvasGroup>() ?? e.AddComponent<CanvasGroup>();
        g.Alpha = Math.Clamp(alpha, 0, 1);
    }
}
