using System.Numerics;
using Wyrmsling.Engine;
using Wyrmsling.Game.Tests.units;

namespace Wyrmsling.Game.Tests.skills;

/// <summary>A battle with the dragon and one tough soldier, and stand-in effects that can be counted.</summary>
public abstract class SkillTest : BattleTest
{
    /// <summary>The soldiers stand in a row across the field's middle, the first at the centre.</summary>
    protected SkillTest(int soldiers = 1)
    {
        var row = Enumerable.Range(0, soldiers)
            .Select(i => (EUnitType.Sword, new Vector2(i % 2 == 0 ? i * 0.5f : -(i + 1) * 0.5f, 0), new Vector2(0.4f, 0.4f)))
            .ToArray();
        LoadCustom(new Vector2(0, -2f), row);
        foreach (var s in Units.enemies) s.Init(new BigData(1_000_000), new BigData(1));
        Dragon.unitState.baseStatus.Set(EStatus.BaseAtk, 100);
    }

    protected Unit Soldier => Units.enemies[0];

    protected static long Value(BigData b) => long.Parse(b.ToNumberString(false));

    /// <summary>Replaces the template of <paramref name="kind"/> by a marker that stays until cleared.</summary>
    protected static void Probe(params EEffect[] kinds)
    {
        foreach (var kind in kinds)
        {
            string name = kind.ToString();
            ResourceRegistry.Register("Prefabs/Effect/" + name, new ObjectTemplate(name, o => o.AddComponent<ProbeEffect>()));
            GameManager.instance.effectMgr.ReleaseUnused(kind);
        }
    }

    /// <summary>How many effects of the kind are showing.</summary>
    protected int Showing(EEffect kind) => Game.effectMgr.Pools.Count(p => p.Active && p.IsEqual((int)kind));

    protected IEnumerable<ProbeEffect> Probes(EEffect kind) =>
        Game.effectMgr.Pools.Where(p => p.Active && p.IsEqual((int)kind)).Cast<ProbeEffect>();
}

/// <summary>An effect that only remembers where it was put and what it was told.</summary>
public sealed class ProbeEffect : Effect
{
    public object?[] Params { get; private set; } = [];
    public Vector3 Scale { get; private set; } = Vector3.One;

    public override void SetParams(params object?[] args) => Params = args;

    public override void ChangeScale(Vector3 scale) => Scale = scale;
}
