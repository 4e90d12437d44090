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

    /// <summary>The light's flight from the gauge along its arc, then the box itself; the light stays half a second.</summary>
    public IEnumerator ProcessAppear() => appear.FromStart();

    public CardBox() => appear = new Appear(this);

    // Made with the box, so one dropped for the first time in the middle of play makes nothing.
    private readonly Appear appear;

    private const float LightStays = 0.5f;

    private sealed class Appear(CardBox box) : StepRoutine
    {
        private float total, t;

        protected override bool Step()
        {
            switch (Phase)
            {
                case 0:
                    int i = GameManager.instance.characterMgr.cardBoxes.IndexOf(box);
                    var s = FlightStart?.Invoke(i) ?? new Vector3(0f, StageManager.stageBoxSize.Y, 0f);
                    var start = new Vector3(s.X, s.Y, 0f);
                    float h = LooksRandom.Range(-0.2f, 0.2f);
                    var goal = box.Transform.Position;
                    total = Vector3.Distance(start, goal) / FlightSpeed;
                    t = 0f;
                    box.bezier.Init_Bezier(start, goal, h, h, true);
                    if (box.Fx != null)
                    {
                        box.Fx.Transform.Position = start;
                        box.trail?.Clear();
                        box.Fx.SetActive(true);
                    }
                    Phase = 1;
                    return true;
                case 1:
                    if (total > t)
                    {
                        t += GameTime.DeltaTime;
                        var p = box.bezier.GetPosOnBezier(t / total);
                        if (box.Fx != null) box.Fx.Transform.Position = new Vector3(p, 0f);
                        return true;
                    }
                    if (box.Fx != null) box.Fx.Transform.LocalPosition = Vector3.Zero;
                    box.Obj?.SetActive(true);
                    box.Land();
                    t = 0f;
                    Phase = 2;
                    goto default;
                default:
                    // Frame times seen, this one's included, up to the light's stay.
                    if (t < LightStays)
                    {
                        t += GameTime.DeltaTime;
                        return true;
                    }
                    box.Fx?.SetActive(false);
                    return End();
            }
        }
    }

    private void Land() => base.StartAppear();
}
