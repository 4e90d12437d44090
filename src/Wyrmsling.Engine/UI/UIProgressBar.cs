/*
 * Shows a number as a crop of the fill widget. Setting Value clamps and stores it, then Apply
 * rewrites the fill's DrawRegion before the subclass hook and the event run, so both see the new
 * crop. Enabling the bar or assigning a fill also runs Apply.
 */
using System.Numerics;

namespace Wyrmsling.Engine;

/// <summary>A bar showing a value from 0 to 1 by cropping its fill widget.</summary>
public class UIProgressBar : Behaviour
{
    private float value = 1f;
    private Widget? foreground;

    /// <summary>The fill; its drawn region follows the value.</summary>
    public Widget? Foreground
    {
        get => foreground;
        set
        {
            foreground = value;
            Apply();
        }
    }

    public Widget? Background { get; set; }

    public UIProgressBarFill FillDirection { get; set; } = UIProgressBarFill.LeftToRight;

    /// <summary>Told the new value whenever it changes.</summary>
    public event Action<float>? Changed;

    public float Value
    {
        get => value;
        set
        {
            // NaN becomes 0 because Clamp would pass it through, and NaN never equals itself, so
            // the check below would never stop repeats.
            float v = float.IsNaN(value) ? 0f : System.Math.Clamp(value, 0f, 1f);
            if (this.value == v) return;
            this.value = v;
            Apply();
            OnValueChanged();
            Changed?.Invoke(v);
        }
    }

    protected virtual void OnValueChanged()
    {
    }

    protected override void OnEnable() => Apply();

    private void Apply()
    {
        if (foreground == null) return;
        float v = value;
        // Left, bottom, right and top fractions: at 0.25, RightToLeft gives (0.75, 0, 1, 1), the
        // right quarter.
        foreground.DrawRegion = FillDirection switch
        {
            UIProgressBarFill.RightToLeft => new Vector4(1f - v, 0f, 1f, 1f),
            UIProgressBarFill.BottomToTop => new Vector4(0f, 0f, 1f, v),
            UIProgressBarFill.TopToBottom => new Vector4(0f, 1f - v, 1f, 1f),
            _ => new Vector4(0f, 0f, v, 1f),
        };
    }
}
