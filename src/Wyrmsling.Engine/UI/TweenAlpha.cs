/*
 * Begin takes the alpha in effect as the starting point, and OnSample then writes the blended
 * value back to the same component.
 */
namespace Wyrmsling.Engine;

/// <summary>Tweens the alpha of its object's widget or, when it has none, its panel.</summary>
public sealed class TweenAlpha : UITweener
{
    public float From { get; set; } = 1f;
    public float To { get; set; } = 1f;

    public static TweenAlpha Begin(SceneObject target, float duration, float to)
    {
        var tween = Begin<TweenAlpha>(target, duration);
        tween.From = tween.Current;
        tween.To = to;
        return tween;
    }

    /// <summary>
    /// With neither component present this yields 1, and OnSample then writes nothing.
    /// </summary>
    private float Current => GetComponent<Widget>()?.Alpha ?? GetComponent<UIPanel>()?.Alpha ?? 1f;

    protected override void OnSample(float t)
    {
        // Unclamped here; From 1, To 0.2 and t 0.5 give 0.6.
        float a = From + (To - From) * t;
        var widget = GetComponent<Widget>();
        if (widget != null)
        {
            widget.Alpha = a;
            return;
        }
        var panel = GetComponent<UIPanel>();
        if (panel != null) panel.Alpha = a;
    }
}
