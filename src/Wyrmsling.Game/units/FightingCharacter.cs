using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>
/// A character that fights in the enemies' turn (soldiers, skeletons, the king): knocked about, it
/// stands back up; it dies with the death effect and goes back to its pool; and a missile it sent
/// keeps its action open until that missile is over.
/// </summary>
public abstract class FightingCharacter : Character
{
    /// <summary>The missile whose end ends this unit's action; none while it waits for nothing.</summary>
    protected Magic? awaitedMissile;

    /// <summary>The end notification of a sent missile. A missile from before this unit was last cleared has no say over its turn now.</summary>
    protected void OnMissileEnd(Magic magic)
    {
        if (magic != awaitedMissile) return;
        awaitedMissile = null;
        unitState.DelState(BitState.Action);
    }

    public override void Stop()
    {
        base.Stop();
        unitState.AddState(BitState.Move);
        StartStand();
    }

    public override void Death()
    {
        base.Death();
        base.Stop();
        GameManager.instance.effectMgr.CreateEffect(EEffect.Death, Transform.Position);
        Clear();
    }

    public override void Clear()
    {
        StopAllRoutines();
        awaitedMissile = null;
        base.Clear();
    }
}
