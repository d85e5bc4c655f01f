using System.Collections;

namespace Lines.Platform.Widgets;

/// <summary>Value animation with easing, run as a sequence of its owner (it stops with it).</summary>
public static class Tween
{
    /// <summary>The easing a tween gets when none is named.</summary>
    public const Ease DefaultEase = Ease.OutQuad;

    /// <summary>Animates a float from one value to another over a duration, calling the setter every frame.</summary>
    public static TimedSequence To(Component owner, float from, float to, float duration, Action<float> setter,
        Ease ease = DefaultEase, Action? onComplete = null, bool unscaledTime = false) =>
        owner.StartSequence(Run(from, to, duration, setter, ease, onComplete, unscaledTime));

    private static IEnumerator Run(float from, float to, float duration, Action<float> setter, Ease ease, Action? onComplete, bool unscaled)
    {
        var elapsed = 0f;
        setter(from);
        while (elapsed < duration)
        {
            yield return null;
            elapsed += unscaled ? GameTime.UnscaledDeltaTime : GameTime.DeltaTime;
            setter(from + (to - from) * Easing.Apply(ease, duration <= 0 ? 1 : elapsed / duration));
        }
        setter(to);
        onComplete?.Invoke();
    }
}
