using System.Numerics;
using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>A health gauge under a unit that has none of its own, shown for two seconds after its last hit.</summary>
public sealed class HPGaugeEffect : Effect
{
    public UnitHP? hp;
    public float Wait = 2f;
    private float time;
    private Unit? owner;

    public Unit? Owner => owner;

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

    protected override void OnUpdate()
    {
        if (owner == null) return;
        time += GameTime.DeltaTime;
        if (time > Wait || owner.IsDead) Clear();
    }

    public override void Clear()
    {
        owner?.ClearHPEffect();
        owner = null;
        base.Clear();
    }
}
