using System.Globalization;
using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>
/// The skills the dragon has taken this battle, in the order taken: each one's icon and, for the
/// skills that level up, its level. More than the slots hold end in a "+N".
/// </summary>
[Presentation]
public sealed class UISkillList : Behaviour
{
    public UISprite[] icons = [];
    public UILabelFixedSize[] levels = [];

    /// <summary>Takes the last slot's place when the skills outnumber the slots.</summary>
    public UILabelFixedSize? more;

    // What is shown: a skill and level per slot, so a frame with nothing new writes nothing.
    private readonly List<(ESkill Skill, int Level)> shown = new(16);
    private int shownCount = -1;

    protected override void OnLateUpdate() => Refresh();

    public void Refresh()
    {
        var dragon = GameManager.IsValid() ? GameManager.instance.characterMgr?.dragon : null;
        var skills = dragon?.GetSkills();
        int count = skills?.Count ?? 0;
        if (count == shownCount && !Changed(skills!)) return;
        shownCount = count;
        shown.Clear();
        for (int i = 0; i < count; i++) shown.Add((skills![i].skill, skills[i].GetLv()));

        int slots = icons.Length;
        bool overflow = count > slots;
        int filled = overflow ? slots - 1 : count;
        for (int i = 0; i < slots; i++)
        {
            bool on = i < filled;
            icons[i].SceneObject.SetActive(on);
            if (!on) continue;
            var (skill, level) = shown[i];
            icons[i].SpriteName = GameDefine.GetSkillIcon(skill);
            // A skill without levels (a heal) shows its icon alone.
            bool levelled = GameDefine.GetSkillMax(skill) != 0;
            levels[i].Transform.Parent?.SceneObject.SetActive(levelled);
            levels[i].text = levelled ? level.ToString(CultureInfo.InvariantCulture) : string.Empty;
        }
        if (more == null) return;
        more.SceneObject.SetActive(overflow);
        if (overflow) more.text = "+" + (count - filled).ToString(CultureInfo.InvariantCulture);
    }

    private bool Changed(List<Skill> skills)
    {
        for (int i = 0; i < skills.Count; i++)
        {
            if (shown[i].Skill != skills[i].skill || shown[i].Level != skills[i].GetLv()) return true;
        }
        return false;
    }
}
