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
        if (key.Length > 0) Label(o.Transform, "Caption", fontSize, Color.White, 0f, 6f, depth + 3, width: width - 40, height: fontSize + 12, key: key);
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
