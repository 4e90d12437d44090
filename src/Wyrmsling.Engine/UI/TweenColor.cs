/*
 * Blends a widget's colour linearly between two end colours: Begin stores the ends, starting from
 * the widget's present colour, and each OnSample call writes the mix to the Widget on the same
 * object.
 */
namespace Wyrmsling.Engine;

/// <summary>Tweens the colour (alpha included) of its object's widget.</summary>
public sealed class TweenColor : UITweener
{
    public Color From { get; set; } = Color.White;
    public Color To { get; set; } = Color.White;

    public static TweenColor Begin(SceneObject target, float duration, Color to)
    {
        var tween = Begin<TweenColor>(target, duration);
        tween.From = target.GetComponent<Widget>()?.Color ?? Color.White;
        tween.To = to;
        return tween;
    }

    protected override void OnSample(float t)
    {
        var widget = GetComponent<Widget>();
        if (widget == null) return;
        // Only alpha is held to 0..1; a t outside that range carries red, green and blue past
        // their ends.
        widget.Color = new Color(
            From.R + (To.R - From.R) * t,
            From.G + (To.G - From.G) * t,
            From.B + (To.B - From.B) * t,
            System.Math.Clamp(From.A + (To.A - From.A) * t, 0f, 1f));
    }
}
