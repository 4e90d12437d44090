namespace Wyrmsling;

/// <summary>Heals the dragon by a share of its maximum health for every card; the share never grows.</summary>
public sealed class HealSkill : PassiveSkill
{
    /// <summary>Fraction of maximum health healed per card.</summary>
    public float per = 0.2f;

    protected override void ApplyLevel() => Heal();

    public void Heal()
    {
        if (dragon == null) return;
        GameManager.instance.effectMgr.CreateEffect(EEffect.Heal, dragon.Transform.Position);
        dragon.unitState.AddHP(per);
        dragon.RefreshHPGauge();
    }
}
