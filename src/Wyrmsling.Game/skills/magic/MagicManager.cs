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
    /// Sends off a missile its sender waits for, and tells <paramref name="onEnd"/> when it is over.
    /// Null when nothing is in the air to wait for: no template, or a missile with no way to go that
    /// landed inside <see cref="Create"/> before it could be listened to.
    /// </summary>
    public Magic? Launch(EMagic type, Action<Magic> onEnd, params object?[] args)
    {
        var magic = Create(type, args);
        if (magic == null || !magic.Active) return null;
        magic.onEventEnd = onEnd;
        return magic;
    }
}
