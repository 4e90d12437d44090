namespace Wyrmsling;

/// <summary>A skill that acts once when taken and once more with every further card, and never on a trigger.</summary>
public abstract class PassiveSkill : Skill
{
    public override void CreateSkill() => ApplyLevel();

    public override void Upgrade()
    {
        base.Upgrade();
        ApplyLevel();
    }

    /// <summary>What one level gives.</summary>
    protected abstract void ApplyLevel();
}
