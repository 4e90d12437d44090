using System.Numerics;

namespace Wyrmsling;

/// <summary>
/// From each launch until the first bounce, the dragon leaves a trail of fire walls, one every
/// <see cref="dist"/> of the path it flies (however far a tick carries it, so the wall is the same
/// at every frame rate and speed); when the move is over the walls fade. The turn waits only while
/// walls are being laid.
/// </summary>
public sealed class FireWallSkill : Skill
{
    // Room for the walls of a long launch, so the list never grows mid-battle.
    public List<FireWall> list { get; } = new(32);

    /// <summary>Spacing of the walls along the path.</summary>
    public float dist = 0.3f;

    /// <summary>Fraction of the dragon's attack a wall deals per contact.</summary>
    public float powerPer = 0.3f;

    /// <summary>This move's wall damage; each wall copies it.</summary>
    public BigData Attack { get; } = new();

    public Effect? fly;

    public override void CheckActive(ECheckType check, params object?[] args)
    {
        switch (check)
        {
            case ECheckType.Start:
                ActiveAction(true);
                fly?.SetParams(args);
                break;
            case ECheckType.Bounce:
                StopFlame();
                action = false;
                break;
            case ECheckType.End:
                ActiveAction(false);
                break;
        }
    }

    public void ActiveAction(bool active)
    {
        if (!active)
        {
            action = false;
            foreach (var wall in list) wall.RequestClear();
            list.Clear();
            return;
        }
        if (dragon == null) return;
        // A move that never bounced still wears last launch's flame.
        StopFlame();
        fly = GameManager.instance.effectMgr.CreateEffect(EEffect.FlyFlame, dragon.SceneObject);
        Attack.Init(dragon.Attack).Mul(powerPer);
        action = true;
        LayNext();
    }

    public override void Clear()
    {
        foreach (var wall in list) wall.Clear();
        list.Clear();
        StopFlame();
        base.Clear();
    }

    protected override void OnTick()
    {
        if (action) LayNext();
    }

    // Where the path was measured to, and how much of it has been flown since the last wall.
    private Vector3 pathEnd;
    private float sinceLast;

    /// <summary>
    /// Walls along the path flown since the last tick, one at every <see cref="dist"/> of it: the
    /// first where the move starts, then as many as the tick's stretch holds.
    /// </summary>
    private void LayNext()
    {
        if (dragon == null) return;
        var here = dragon.Transform.Position;
        if (list.Count == 0)
        {
            Lay(here);
            pathEnd = here;
            sinceLast = 0f;
            return;
        }
        var d = here - pathEnd;
        float length = d.Length();
        if (length <= 0f) return;
        var along = d / length;
        float travelled = 0f;
        // Capped so a stretch of a broken body (a teleport) cannot lay walls without end.
        for (int n = 0; n < MaxWallsATick && sinceLast + (length - travelled) >= dist; n++)
        {
            float step = dist - sinceLast;
            travelled += step;
            sinceLast = 0f;
            Lay(pathEnd + along * travelled);
        }
        sinceLast += length - travelled;
        pathEnd = here;
    }

    private const int MaxWallsATick = 8;

    private void Lay(Vector3 position)
    {
        if (dragon == null) return;
        if (GameManager.instance.magicMgr.Create(EMagic.FireWall, dragon, position, SpellAim.TurnAngle(dragon), Attack) is FireWall wall) list.Add(wall);
    }

    private void StopFlame()
    {
        // Only our own: a finished effect may already serve someone else.
        if (fly != null && fly.Active && fly.ChaseTarget == dragon?.SceneObject) fly.Clear();
        fly = null;
    }
}
