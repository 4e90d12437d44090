using System.Numerics;
using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>Small builders the screen templates share: pictures, captions, buttons and tweens.</summary>
public static class UIBuild
{
    public static readonly Color Cream = new(1f, 0.957f, 0.863f, 1f);
    public static readonly Color Brown = new(0.478f, 0.306f, 0.176f, 1f);
    public static readonly Color DarkBrown = new(0.353f, 0.227f, 0.133f, 1f);
    public static readonly Color Ink = new(0.169f, 0.137f, 0.251f, 1f);

    /// <summary>Corner sizes of the sliced pieces, as the art draws them.</summary>
    public static readonly Vector4 ButtonBorder = new(36f);
    public static readonly Vector4 PanelBorder = new(48f);
    public static readonly Vector4 DarkPanelBorder = new(40f);
    public static readonly Vector4 LightPanelBorder = new(32f);
    public static readonly Vector4 GaugeBackBorder = new(22f, 22f, 22f, 22f);
    public static readonly Vector4 GaugeFillBorder = new(16f, 16f, 16f, 16f);

    /// <summary>A pop-up and a card should feel quick: a slight overshoot, then settle.</summary>
    /// <summary>The face colour of each button picture, where its caption sits.</summary>
    private static readonly Dictionary<string, Color> ButtonFaces = new()
    {
        ["UI_Button"] = new(1f, 0.604f, 0.235f, 1f),
        ["UI_Button_Small"] = new(1f, 0.604f, 0.235f, 1f),
        ["UI_Button_Green"] = new(0.361f, 0.796f, 0.373f, 1f),
        ["UI_Button_Red"] = new(0.784f, 0.255f, 0.18f, 1f),
        ["UI_Button_Grey"] = new(0.725f, 0.71f, 0.776f, 1f),
        ["UI_Button_Blue"] = new(0.298f, 0.608f, 0.918f, 1f),
    };

    /// <summary>The face of a button picture; orange for one not listed.</summary>
    public static Color ButtonFace(string sprite) => ButtonFaces.TryGetValue(sprite, out var c) ? c : ButtonFaces["UI_Button"];

    /// <summary>The banner picture's face is a near-white tinted by the game; this is that near-white.</summary>
    public static readonly Color BannerFace = new(0.957f, 0.949f, 0.973f, 1f);

    /// <summary>White or ink, whichever stands out more from <paramref name="ground"/>: words stay readable on every plate.</summary>
    public static Color TextOn(Color ground) => Contrast(Color.White, ground) >= Contrast(Ink, ground) ? Color.White : Ink;

    /// <summary>The contrast ratio of two colours, from 1 (the same) to 21 (black on white).</summary>
    public static double Contrast(Color a, Color b)
    {
        double la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    private static double Luminance(Color c) => 0.2126 * Linear(c.R) + 0.7152 * Linear(c.G) + 0.0722 * Linear(c.B);

    private static double Linear(float v) => v <= 0.03928 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);

    /// <summary>The words for a banner picture tinted <paramref name="tint"/>.</summary>
    public static Color TextOnBanner(Color tint) => TextOn(new Color(BannerFace.R * tint.R, BannerFace.G * tint.G, BannerFace.B * tint.B, 1f));

    public static AnimationCurve PopCurve() => new(
        new CurveKey(0f, 0f, 0f, 3.2f),
        new CurveKey(0.7f, 1.06f, 0f, 0f),
        new CurveKey(1f, 1f, 0f, 0f));

    public static SceneObject Node(Transform parent, string name, float x = 0f, float y = 0f)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = new Vector3(x, y, 0f);
        return o;
    }

    public static UISprite Sprite(Transform parent, string name, string sprite, int width, int height, float x = 0f, float y = 0f, int depth = 0)
    {
        var s = Node(parent, name, x, y).AddComponent<UISprite>();
        s.SpriteName = sprite;
        s.SetSize(width, height);
        s.Depth = depth;
        return s;
    }

    public static UISprite Sliced(Transform parent, string name, string sprite, Vector4 border, int width, int height, float x = 0f, float y = 0f, int depth = 0)
    {
        var s = Sprite(parent, name, sprite, width, height, x, y, depth);
        s.Type = UISpriteType.Sliced;
        s.Border = border;
        return s;
    }

    /// <summary>
    /// A caption. A label with a width wraps and shrinks inside it; one without grows with its text
    /// and is squeezed past <paramref name="fixedWidth"/>. A shadow keeps light text readable.
    /// </summary>
    public static UILabelFixedSize Label(Transform parent, string name, int fontSize, Color color, float x = 0f, float y = 0f, int depth = 5,
        int width = 0, int height = 0, int fixedWidth = 0, bool shadow = true, string key = "", TextAlignment alignment = TextAlignment.Center)
    {
        var o = Node(parent, name, x, y);
        var label = o.AddComponent<UILabel>();
        label.FontSize = fontSize;
        label.Color = color;
        label.Depth = depth;
        label.Alignment = alignment;
        if (width > 0)
        {
            label.Overflow = TextOverflow.ShrinkContent;
            label.SetSize(width, height > 0 ? height : fontSize + 8);
        }
        else
        {
            label.Overflow = TextOverflow.ResizeFreely;
        }
        if (shadow)
        {
            var copy = Node(o.Transform, "Shadow", 2f, -3f).AddComponent<UILabel>();
            copy.Depth = depth - 1;
            copy.FontSize = fontSize;
            copy.Overflow = label.Overflow;
            copy.SetSize(label.Width, label.Height);
            var follow = o.AddComponent<UITextShadow>();
            follow.source = label;
            follow.shadow = copy;
            follow.Follow();
        }
        var fixedLabel = o.AddComponent<UILabelFixedSize>();
        fixedLabel.label = label;
        fixedLabel.FixedWidth = fixedWidth;
        fixedLabel.localizeKey = key;
        if (key.Length > 0) fixedLabel.SetLocalize(key);
        return fixedLabel;
    }

    /// <summary>A tappable button face with an optional caption; presses darken it.</summary>
    public static UIBasicButton Button(Transform parent, string name, string sprite, int width, int height, float x, float y, Action onClick,
        string key = "", int fontSize = 40, int depth = 2)
    {
        var face = sprite.StartsWith("UI_Button", StringComparison.Ordinal) && sprite != "UI_Button_Small"
            ? Sliced(parent, name, sprite, ButtonBorder, width, height, x, y, depth)
            : Sprite(parent, name, sprite, width, height, x, y, depth);
        face.RaycastTarget = true;
        var o = face.SceneObject;
        o.AddComponent<UIButton>().TintTarget = face;
        var button = o.AddComponent<UIBasicButton>();
        button.Init(onClick);
        if (key.Length > 0)
        {
            var colour = TextOn(ButtonFace(sprite));
            // A shadow under dark words would only blur them.
            Label(o.Transform, "Caption", fontSize, colour, 0f, 6f, depth + 3, width: width - 40, height: fontSize + 12, shadow: colour == Color.White, key: key);
        }
        return button;
    }

    public static T Tween<T>(SceneObject target, float duration, bool unscaled, AnimationCurve? curve = null) where T : UITweener, new()
    {
        var tween = target.AddComponent<T>();
        tween.Duration = duration;
        tween.IgnoreTimeScale = unscaled;
        if (curve != null) tween.Curve = curve;
        tween.Enabled = false;
        return tween;
    }

    public static TweenScale ScaleTween(SceneObject target, Vector3 from, Vector3 to, float duration, bool unscaled, AnimationCurve? curve = null)
    {
        var tween = Tween<TweenScale>(target, duration, unscaled, curve);
        tween.From = from;
        tween.To = to;
        return tween;
    }

    public static TweenAlpha AlphaTween(SceneObject target, float from, float to, float duration, bool unscaled, float delay = 0f)
    {
        var tween = Tween<TweenAlpha>(target, duration, unscaled);
        tween.From = from;
        tween.To = to;
        tween.Delay = delay;
        return tween;
    }
}
