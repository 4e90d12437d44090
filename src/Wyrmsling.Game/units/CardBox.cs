using System.Collections;
using System.Numerics;
using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>
/// A collectable box dropped at each tenth of destruction: a light flies in along an arc from the
/// destruction gauge, the box appears, and the dragon collects it by touching it.
/// </summary>
public sealed class CardBox : Unit
{
    /// <summary>The light flies this many world units per second.</summary>
    public const float FlightSpeed = 12f;

    public SceneObject? Obj;
    public SceneObject? Fx;
    public TrailRenderer? trail;
    public Bezier2D bezier { get; } = new(StageManager.stageBoxSize.X * 2f, StageManager.stageBoxSize.Y * 2f);

    /// <summary>
    /// Where the light of the box at a given index of the stage's boxes starts, in world space;
    /// the in-battle gauge supplies its markers. Without one the light starts at the top of the field.
    /// </summary>
    public static Func<int, Vector3?>? FlightStart { get; set; }

    public override void PrepareAppear()
    {
        Obj?.SetActive(false);
        base.PrepareAppear();
    }

    public override void StartAppear() => RunRoutine(ProcessAppear());

    public override void Clear()
    {
        StopAllRoutines();
        base.Clear();
    }

    public IEnumerator ProcessAppear()
    {
        int i = GameManager.instance.characterMgr.cardBoxes.IndexOf(this);
        var s = FlightStart?.Invoke(i) ?? new Vector3(0f, StageManager.stageBoxSize.Y, 0f);
        var start = new Vector3(s.X, s.Y, 0f);
        float h = GameRandom.Range(-0.2f, 0.2f);
        var goal = Transform.Position;
        float dist = Vector3.Distance(start, goal);
        bezier.Init_Bezier(start, goal, h, h, true);
        if (Fx != null)
        {
            Fx.Transform.Position = start;
            trail?.Clear();
            Fx.SetActive(true);
        }
        yield return null;

        float total = dist / FlightSpeed, t = 0f;
        while (total > t)
        {
            t += GameTime.DeltaTime;
            var p = bezier.GetPosOnBezier(t / total);
            if (Fx != null) Fx.Transform.Position = new Vector3(p, 0f);
            yield return null;
        }

        if (Fx != null) Fx.Transform.LocalPosition = Vector3.Zero;
        Obj?.SetActive(true);
        base.StartAppear();
        yield return GameDefine.WaitForTime(0.5f);
        Fx?.SetActive(false);
    }
}
