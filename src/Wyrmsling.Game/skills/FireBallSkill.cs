using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>
/// By chance at each bounce, sends a fire ball off in a random direction; the turn waits until
/// every fire ball in flight has gone out.
/// </summary>
public sealed class FireBallSkill : Skill
{
    /// <summary>Chance per level.</summary>
    public float per = 0.2f;

    /// <summary>Fraction of the dragon's attack a fire ball deals per hit.</summary>
    public float atkPer = 0.3f;

    // Room for more than a busy turn has in the air, so the list never grows mid-battle.
    public List<Magic> list { get; } = new(16);

    /// <summary>The damage of the next fire ball; each one copies it.</summary>
    public BigData dmg { get; } = new();

    private readonly Action<Magic> onEnd;

    public FireBallSkill() => onEnd = OnEventEnd;

    public override void CheckActive(ECheckType check, params object?[] args)
    {
        if (check != ECheckType.Bounce || dragon == null) return;
        if (!Kestrune.Utility.Random1000(per * lv)) return;
        dmg.Init(dragon.Attack).Mul(atkPer);
        var ball = GameManager.instance.magicMgr.Create(EMagic.FireBall,
            dragon, dragon.Transform.Position, SpellAim.TurnAngle(dragon), GameRandom.Range(0f, 360f), dmg);
        if (ball == null) return;
        ball.onEventEnd = onEnd;
        list.Add(ball);
        action = true;
    }

    public void OnEventEnd(Magic magic)
    {
        list.Remove(magic);
        action = list.Count > 0;
    }

    public override void Clear()
    {
        // Each one reports its end while it clears, which takes it off the list.
        foreach (var ball in list.ToArray()) ball.Clear();
        list.Clear();
        base.Clear();
    }
}
