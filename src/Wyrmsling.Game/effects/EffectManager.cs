using System.Numerics;

namespace Wyrmsling;

/// <summary>The pool of visual effects, by kind.</summary>
public sealed class EffectManager : PoolManager
{
    protected override void OnCreate() => FolderPath = "Prefabs/Effect";

    public Effect? GetObject(EEffect type) => GetObject<EEffect>(type) as Effect;

    /// <summary>
    /// How many of a kind a busy battle shows at once (damage numbers under a fire wall, a gauge per
    /// unit hit), measured over autoplayed late-stage battles with some to spare; two of the rest.
    /// </summary>
    private static int BattlePeak(EEffect kind) => kind switch
    {
        EEffect.HitFont => 96,
        EEffect.Hp => 16,
        EEffect.Death => 6,
        // Each fire ball bursts once, and as many are in the air as their pool holds.
        EEffect.Nova => 6,
        EEffect.DragonSkid or EEffect.Lightning or EEffect.Claw => 4,
        // The skeletons' turn: every raised skeleton strikes at once.
        EEffect.Sword => 8,
        // Three frozen at the paralysis's highest level; their ice melting at the thaw while the ice
        // of those that died frozen still fades.
        EEffect.IceBox_Start => 3,
        EEffect.IceBox_End => 6,
        // A counter for each missile that reaches the dragon in one enemy turn, a few at once.
        EEffect.CounterAttack or EEffect.CounterShield => 6,
        _ => 2,
    };

    /// <summary>Fills the pools up to a busy battle's needs while the battle loads.</summary>
    public void ReserveForBattle()
    {
        foreach (var kind in Enum.GetValues<EEffect>()) Reserve(kind, BattlePeak(kind));
    }

    public Effect? CreateEffect(EEffect type, Vector3 position)
    {
        if (type == EEffect.HitFont) position = HitNumberLayout.Place(position);
        var effect = GetObject(type);
        effect?.InitEffect(position, EDirection.ToRight);
        return effect;
    }

    public Effect? CreateEffect(EEffect type, Engine.SceneObject target)
    {
        var effect = GetObject(type);
        effect?.InitEffect(target, EDirection.ToRight);
        return effect;
    }
}
