using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>
/// A dark copy of a label drawn just under and behind it, so white captions stay readable on any
/// background. It follows the label's text and size; copying only on change keeps it free per frame.
/// </summary>
[Presentation]
public sealed class UITextShadow : Behaviour
{
    public UILabel? source;
    public UILabel? shadow;

    protected override void OnLateUpdate() => Follow();

    public void Follow()
    {
        if (source == null || shadow == null) return;
        shadow.SetText(source);
        if (shadow.FontSize != source.FontSize) shadow.FontSize = source.FontSize;
        if (shadow.Width != source.Width) shadow.Width = source.Width;
        if (shadow.Height != source.Height) shadow.Height = source.Height;
        shadow.Alignment = source.Alignment;
        shadow.Overflow = source.Overflow;
        var c = source.Color;
        float a = c.A * ShadowAlpha;
        if (shadow.Color.A != a) shadow.Color = ShadowColor.WithAlpha(a);
    }

    private const float ShadowAlpha = 0.55f;
    private static readonly Color ShadowColor = new(0.17f, 0.14f, 0.25f, 1f);
}
