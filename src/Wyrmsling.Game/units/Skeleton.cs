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
    public IEnumerator ProcessAppear()
    {
        yield return GameDefine.WaitForTime(RiseDelay);
        float t = 0f;
        do
        {
            t += GameTime.DeltaTime;
            if (mainImg != null) mainImg.Color = Color.Lerp(GameDefine.NoneColor, Color.White, Math.Clamp(t / FadeTime, 0f, 1f));
            yield return null;
        }
        while (t < FadeTime);
        if (mainImg != null) mainImg.Color = Color.White;
        base.StartAppear();
    }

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
