using System.Numerics;
using System.Runtime.CompilerServices;

namespace Wyrmsling;

/// <summary>The pool of spells and missiles, by kind.</summary>
public sealed class MagicManager : PoolManager
{
    protected override void OnCreate() => FolderPath = "Prefabs/Magic";

    /// <summary>A free object of the kind, or null when there is no template or it carries no <see cref="Magic"/>.</summary>
    public Magic? GetObject(EMagic type) => GetObject<EMagic>(type) as Magic;

    /// <summary>How many of a kind a busy battle has in the air at once, measured as for the effects; two of the rest.</summary>
    private static int BattlePeak(EMagic kind) => kind switch
    {
        EMagic.None => 0,
        EMagic.FireWall => 24,
        EMagic.Arrow => 16,
        EMagic.MagicBall => 8,
        EMagic.FireBall => 6,
        _ => 2,
    };

    /// <summary>Fills the pools up to a busy battle's needs while the battle loads.</summary>
    public void ReserveForBattle()
    {
        foreach (var kind in Enum.GetValues<EMagic>()) Reserve(kind, BattlePeak(kind));
    }

    /// <summary>Takes an object of the kind and sends it off with <paramref name="args"/>; set its end callback afterwards.</summary>
    public Magic? Create(EMagic type, params object?[] args)
    {
        var magic = GetObject(type);
        magic?.Init(args);
        return magic;
    }

    /// <summary>
    /// <see cref="Create(EMagic, object?[])"/> for a spell cast with its caster, where it starts, the
    /// caster's turn and the attack (the fire wall). A spell reads its arguments while it is set up and
    /// keeps none, so every cast passes the same array and the same boxes rewritten; a cast made while
    /// one is being set up gets its own.
    /// </summary>
    public Magic? Create(EMagic type, Unit caster, Vector3 position, float turn, BigData attack) =>
        Cast(type, castArgs4, caster, position, turn, null, attack);

    /// <summary>As the cast above, for a spell that needs no turn (the meteor, the strike).</summary>
    public Magic? Create(EMagic type, Unit caster, Vector3 position, BigData attack) =>
        Cast(type, castArgs3, caster, position, null, null, attack);

    /// <summary>As the cast above, with an angle added to the turn (the fire ball's throw).</summary>
    public Magic? Create(EMagic type, Unit caster, Vector3 position, float turn, float angle, BigData attack) =>
        Cast(type, castArgs5, caster, position, turn, angle, attack);

    private Magic? Cast(EMagic type, object?[] kept, Unit caster, Vector3 position, float? turn, float? angle, BigData attack)
    {
        if (casting)
        {
            return Create(type, (turn, angle) switch
            {
                (float t, float own) => new object?[] { caster, position, t, own, attack },
                (float t, null) => new object?[] { caster, position, t, attack },
                _ => new object?[] { caster, position, attack },
            });
        }
        casting = true;
        try
        {
            Unsafe.Unbox<Vector3>(castPosition) = position;
            kept[0] = caster;
            kept[1] = castPosition;
            if (turn is float t)
            {
                Unsafe.Unbox<float>(castTurn) = t;
                kept[2] = castTurn;
            }
            if (angle is float a)
            {
                Unsafe.Unbox<float>(castAngle) = a;
                kept[3] = castAngle;
            }
            kept[^1] = attack;
            return Create(type, kept);
        }
        finally
        {
            Array.Clear(kept);
            casting = false;
        }
    }

    private readonly object?[] castArgs3 = new object?[3];
    private readonly object?[] castArgs4 = new object?[4];
    private readonly object?[] castArgs5 = new object?[5];
    private readonly object castPosition = Vector3.Zero;
    private readonly object castTurn = 0f;
    private readonly object castAngle = 0f;
    private bool casting;

    /// <summary>
    /// Sends off a missile its sender waits for, and tells <paramref name="onEnd"/> when it is over.
    /// Null when nothing is in the air to wait for: no template, or a missile with no way to go that
    /// landed inside <see cref="Create"/> before it could be listened to.
    /// </summary>
    /// <summary>
    /// <see cref="Launch(EMagic, Action{Magic}, object?[])"/> with a missile's usual arguments: its
    /// sender, where it starts, its target and the attack it carries. A missile reads its arguments
    /// while it is set up and keeps none, so every launch passes the same array, and the same boxed
    /// position rewritten; a launch made while one is being set up gets its own.
    /// </summary>
    public Magic? Launch(EMagic type, Action<Magic> onEnd, Unit sender, Vector3 position, Unit? target, BigData attack)
    {
        if (launching) return Launch(type, onEnd, new object?[] { sender, position, target, attack });
        launching = true;
        try
        {
            Unsafe.Unbox<Vector3>(launchPosition) = position;
            launchArgs[0] = sender;
            launchArgs[1] = launchPosition;
            launchArgs[2] = target;
            launchArgs[3] = attack;
            return Launch(type, onEnd, launchArgs);
        }
        finally
        {
            Array.Clear(launchArgs);
            launching = false;
        }
    }

    private readonly object?[] launchArgs = new object?[4];
    private readonly object launchPosition = Vector3.Zero;
    private bool launching;

    public Magic? Launch(EMagic type, Action<Magic> onEnd, params object?[] args)
    {
        var magic = Create(type, args);
        if (magic == null || !magic.Active) return null;
        magic.onEventEnd = onEnd;
        return magic;
    }
}
