using System.Numerics;
using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>A building with a turret that turns toward the dragon and shoots.</summary>
public sealed class Tower : Building
{
    public SceneObject? turret;
    public Unit? target;

    public override void Init(BigData hp, BigData atk)
    {
        RotateToDirection(-Vector3.UnitY);
        turret?.SetActive(true);
        base.Init(hp, atk);
    }

    public void RotateToDirection(Vector3 dir)
    {
        if (turret != null) turret.Transform.LocalAngle = Kestrune.Utility.RotateToDirection(dir);
    }

    public override void Death()
    {
        turret?.SetActive(false);
        base.Death();
    }

    public override void Clear()
    {
        StopAllRoutines();
        base.Clear();
    }
}
