using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>Fades a world text from opaque to clear: the tail of a floating number.</summary>
public sealed class TextFade : UITweener
{
    public TextRenderer? Target;

    protected override void OnSample(float t)
    {
        if (Target != null) Target.Color = Target.Color.WithAlpha(1f - t);
    }
}
