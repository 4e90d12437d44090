namespace Wyrmsling;

/// <summary>Where the dragon comes to rest, a strike hits everything around it; the same at every level.</summary>
public sealed class StrikeSkill : Skill
{
    public override void CheckActive(ECheckType check, params object?[] args)
    {
        if (check != ECheckType.End || dragon == null) return;
        GameManager.instance.magicMgr.Create(EMagic.Strike, dragon, dragon.Transform.Position, dragon.Attack);
    }
}
