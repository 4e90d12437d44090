namespace Wyrmsling;

/// <summary>
/// Raises the dragon's health bonus when taken and with every further card; the dragon gains the
/// added health at once, so a full dragon stays full.
/// </summary>
public sealed class HpUpSkill : PassiveSkill
{
    /// <summary>Health bonus fraction added per level.</summary>
    public float per = 0.2f;

    protected override void ApplyLevel() => HpUp();

    public void HpUp()
    {
        if (dragon == null) return;
        GameManager.instance.effectMgr.CreateEffect(EEffect.Buff_Green, dragon.Transform.Position);
        dragon.unitState.AddBuff(EStatusPer.HealthPer, per);
        dragon.RefreshHPGauge();
    }
}
