namespace Wyrmsling;

/// <summary>Raises the dragon's attack bonus when taken and again with every further card.</summary>
public sealed class PowerUpSkill : PassiveSkill
{
    /// <summary>Attack bonus fraction added per level.</summary>
    public float powerUp = 0.15f;

    protected override void ApplyLevel() => AddBuff();

    public void AddBuff()
    {
        if (dragon == null) return;
        GameManager.instance.effectMgr.CreateEffect(EEffect.Buff_Red, dragon.Transform.Position);
        dragon.unitState.AddBuff(EStatusPer.AttackPer, powerUp);
    }
}
