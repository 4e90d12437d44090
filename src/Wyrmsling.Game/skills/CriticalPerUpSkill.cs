namespace Wyrmsling;

/// <summary>Raises the dragon's critical chance when taken and again with every further card.</summary>
public sealed class CriticalPerUpSkill : PassiveSkill
{
    /// <summary>Critical chance added per level.</summary>
    public float criticalPer = 0.1f;

    protected override void ApplyLevel() => AddBuff();

    public void AddBuff()
    {
        if (dragon == null) return;
        GameManager.instance.effectMgr.CreateEffect(EEffect.Buff_Blue, dragon.Transform.Position);
        dragon.unitState.AddBuff(EStatusPer.CriticalPer, criticalPer);
    }
}
