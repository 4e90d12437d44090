using System.Numerics;
using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>The object templates of the effect kinds, registered as "Prefabs/Effect/NAME".</summary>
public static class EffectTemplates
{
    public const string Folder = "Prefabs/Effect";

    public static void Register()
    {
        Add(EEffect.HitFont, BuildHitFont);
        Add(EEffect.Hp, BuildGauge);
        Add(EEffect.DragonSkid, BuildSkid);
    }

    private static void Add(EEffect kind, Action<SceneObject> build)
    {
        string name = kind.ToString();
        ResourceRegistry.Register(Folder + "/" + name, new ObjectTemplate(name, build));
    }

    /// <summary>A number that pops up, drifts upward and fades in about two thirds of a second.</summary>
    private static void BuildHitFont(SceneObject root)
    {
        var text = new SceneObject("Text", root.Transform);
        var label = text.AddComponent<TextRenderer>();
        label.Size = 0.26f;
        label.SortingLayerName = SortingLayers.Effect;
        label.SortingOrder = 20;
        var rise = text.AddComponent<TweenPosition>();
        rise.From = Vector3.Zero;
        rise.To = new Vector3(0f, 0.45f, 0f);
        rise.Duration = 0.65f;
        rise.Curve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        rise.Enabled = false;
        var fade = text.AddComponent<TextFade>();
        fade.Delay = 0.3f;
        fade.Duration = 0.35f;
        fade.Target = label;
        fade.Enabled = false;
        var effect = root.AddComponent<HitFontEffect>();
        effect.lable = label;
        effect.Tweens = [rise, fade];
    }

    private static void BuildGauge(SceneObject root)
    {
        var effect = root.AddComponent<HPGaugeEffect>();
        effect.hp = UnitTemplates.Gauge(root, 0.5f);
        effect.hp.Transform.LocalPosition = Vector3.Zero;
    }

    private static void BuildSkid(SceneObject root)
    {
        var line = root.AddComponent<LineRenderer>();
        line.StartColor = new Color(0.35f, 0.27f, 0.18f, 0.45f);
        line.EndColor = new Color(0.35f, 0.27f, 0.18f, 0.45f);
        line.StartWidth = 0.12f;
        line.EndWidth = 0.12f;
        line.SortingLayerName = SortingLayers.Map;
        var effect = root.AddComponent<LineEffect>();
        effect.line = line;
        effect.DrawTime = 0.6f;
        effect.DimTime = 0.6f;
        effect.MinDistance = 0.04f;
    }
}
