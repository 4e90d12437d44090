using System.Numerics;
using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>A health bar: a fill scaled by the health left, and a "current/maximum" label.</summary>
public sealed class UnitHP : Behaviour
{
    public float Size = 1f;
    public SceneObject? offset;
    public SpriteRenderer? HpBar;
    public TextRenderer? label;
    public Vector3 gauge = Vector3.One;

    /// <summary>Raised when the bar changes with its pulse; the template's tween listens.</summary>
    public event Action? FxPlayed;

    public void Resize()
    {
        if (offset == null) return;
        offset.Transform.LocalScale = new Vector3(Size, 1f, 0f);
        offset.Transform.LocalPosition = new Vector3(-Size * 0.5f, 0f, 0f);
    }

    public void Init(BigData hp)
    {
        Resize();
        Change(hp, hp, false);
    }

    public void Change(BigData cur, BigData max, bool fx)
    {
        gauge.X = BigData.Percentage(max, cur);
        if (HpBar != null) HpBar.Transform.LocalScale = gauge;
        if (label != null) label.SetText(BigData.WriteShortRatio(cur, max, stackalloc char[BigData.ShortTextRoom]));
        if (fx) FxPlayed?.Invoke();
    }
}
