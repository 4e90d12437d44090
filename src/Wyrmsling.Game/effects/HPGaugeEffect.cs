using System.Numerics;
using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>A health gauge under a unit that has none of its own, shown for two seconds after its last hit.</summary>
[Presentation]
public sealed class HPGaugeEffect : Effect
{
    public UnitHP? hp;
    public float Wait = 2f;
    private float time;
    private Unit? owner;

    public Unit? Owner => owner;

    /// <summary>[0] the unit hit: sizes and places the gauge for it and shows its health. Any call restarts the two seconds.</summary>
    public override void SetParams(params object?[] args)
    {
        if (args.Length > 0 && args[0] is Unit unit)
        {
            owner = unit;
            var size = unit.GetSize();
            if (hp != null)
            {
                hp.Size = size.X > 0.9f ? 2f : 1f;
                hp.Resize();
                hp.Transform.LocalPosition = new Vector3(0f, -MathF.Max(0.25f, size.Y / 2f), 0f);
                hp.Change(unit.HP, unit.unitState.MaxHP, true);
            }
        }
        time = 0f;
    }

    // The clock also runs without an owner, so a gauge nobody handed a unit does not stay forever.
    protected override void OnUpdate()
    {
        time += GameTime.DeltaTime;
        if (time > Wait || (owner != null && owner.IsDead)) Clear();
    }

    // A unit killed in this frame's physics step loses its gauge before the frame is drawn.
    protected override void OnLateUpdate()
    {
        if (owner != null && owner.IsDead)
        {
            Clear();
            return;
        }
        base.OnLateUpdate();
    }

    public override void Clear()
    {
        owner?.ClearHPEffect();
        owner = null;
        time = 0f;
        base.Clear();
    }
}
