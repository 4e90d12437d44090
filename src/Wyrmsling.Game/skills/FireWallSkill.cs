using System.Numerics;

namespace Wyrmsling;

/// <summary>
/// From each launch until the first bounce, the dragon leaves a trail of fire walls a fixed step
/// apart; when the move is over the walls fade. The turn waits only while walls are being laid.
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

    protected override void OnUpdate()
    {
        if (action) LayNext();
    }

    /// <summary>At most one wall a frame, so a fast dragon leaves them evenly spaced behind it.</summary>
    private void LayNext()
    {
        if (dragon == null) return;
        var here = dragon.Transform.Position;
        if (list.Count == 0)
        {
            Lay(here);
            return;
        }
        var last = list[^1].Transform.Position;
        var d = here - last;
        float length = d.Length();
        if (length > dist) Lay(last + d / length * dist);
    }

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
