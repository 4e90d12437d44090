using System.Collections;
using System.Numerics;
using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>
/// A skeleton raised by the dragon's summoning: it fades in, then fights like a sword soldier
/// against the nearest enemy, and every enemy it bumps into hurts both of them.
/// </summary>
public sealed class Skeleton : Soldier
{
    private const float RiseDelay = 0.4f;
    private const float FadeTime = 0.5f;

    public override void PrepareAppear()
    {
        if (mainImg != null) mainImg.Color = GameDefine.NoneColor;
        base.PrepareAppear();
    }

    public override void StartAppear()
    {
        GameManager.instance.effectMgr.CreateEffect(EEffect.Summon, Transform.Position);
        RunRoutine(ProcessAppear());
    }

    /// <summary>Waits for the summoning circle, then fades in; only then can it be touched.</summary>
    public IEnumerator ProcessAppear() => appear.FromStart();

    public Skeleton() => appear = new Appear(this);

    // Made with the skeleton, so one raised for the first time in the middle of play makes nothing.
    private readonly Appear appear;

    private sealed class Appear(Skeleton skeleton) : StepRoutine
    {
        private float t;

        protected override bool Step()
        {
            var img = skeleton.mainImg;
            switch (Phase)
            {
                case 0:
                    t = 0f;
                    Phase = 1;
                    goto case 1;
                case 1:
                    // The frame times seen, this one's included, up to the delay.
                    if (t < RiseDelay)
                    {
                        t += GameTime.DeltaTime;
                        return true;
                    }
                    t = 0f;
                    Phase = 2;
                    Fade(img);
                    return true;
                default:
                    // The fade's first frame is always drawn; after it, it ends once its time is seen.
                    if (t < FadeTime)
                    {
                        Fade(img);
                        return true;
                    }
                    if (img != null) img.Color = Color.White;
                    skeleton.Rise();
                    return End();
            }
        }

        private void Fade(SpriteRenderer? img)
        {
            t += GameTime.DeltaTime;
            if (img != null) img.Color = Color.Lerp(GameDefine.NoneColor, Color.White, Math.Clamp(t / FadeTime, 0f, 1f));
        }
    }

    private void Rise() => base.StartAppear();

    protected override Unit? GetTarget()
    {
        var p = Transform.Position;
        return GameManager.instance.characterMgr.FindNearestEnemy(new Vector2(p.X, p.Y));
    }

    protected override void OnContactBegin(Contact2D contact)
    {
        var other = contact.OtherObject;
        if (!other.CompareTag(GameTags.Enemy) || unitState.IsState(BitState.Death)) return;
        var unit = other.GetComponent<Unit>();
        if (unit != null && !unit.IsDead) unit.Hit(Attack, this, false);
        Hit(Attack, this, false);
    }
}
