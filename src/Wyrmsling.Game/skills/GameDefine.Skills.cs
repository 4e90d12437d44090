namespace Wyrmsling;

public static partial class GameDefine
{
    private static readonly int[] SkillMax = [3, 3, 1, 3, 0, 3, 5, 5, 5, 3, 3, 3, 1, 5];

    private static readonly string[] SkillIcon =
    [
        "SkillIcon_04", "SkillIcon_02", "SkillIcon_11", "SkillIcon_03", "SkillIcon_01", "SkillIcon_05", "SkillIcon_06",
        "SkillIcon_07", "SkillIcon_08", "SkillIcon_09", "SkillIcon_10", "SkillIcon_14", "SkillIcon_12", "SkillIcon_15",
    ];

    /// <summary>The highest level a card can raise the skill to; 0 for none (and for unknown values).</summary>
    public static int GetSkillMax(ESkill skill) => (uint)skill < SkillMax.Length ? SkillMax[(int)skill] : 0;

    /// <summary>The skill's icon sprite; empty for unknown values.</summary>
    public static string GetSkillIcon(ESkill skill) => (uint)skill < SkillIcon.Length ? SkillIcon[(int)skill] : string.Empty;
}
