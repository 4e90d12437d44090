using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>One skill card of an offer: icon, name, explanation and the level it would reach.</summary>
public sealed class UICard : Behaviour, IRelabel
{
    public UISprite? BG;
    public UISprite? Icon;
    public UILabelFixedSize? ContentsLabel;
    public UILabelFixedSize? NameLabel;
    public UIStarGroup? stars;
    public UITweener[] tweeners = Array.Empty<UITweener>();
    public ChoiceCardContents? contents;

    private ESkill skill;

    public ESkill Skill => skill;

    void IRelabel.Relabel()
    {
        string key = NameKey(skill);
        if (NameLabel != null) NameLabel.text = Localization.Get(key);
        if (ContentsLabel != null) ContentsLabel.text = Localization.Get(ExplainKey(skill, key));
    }

    public void Init(ESkill skill)
    {
        this.skill = skill;
        if (Icon != null) Icon.SpriteName = GameDefine.GetSkillIcon(skill);
        string key = NameKey(skill);
        if (NameLabel != null) NameLabel.text = Localization.Get(key);
        if (ContentsLabel != null) ContentsLabel.text = Localization.Get(ExplainKey(skill, key));
        int max = GameDefine.GetSkillMax(skill);
        int count = max != 0 ? DragonLevel(skill) + 1 : 0;
        stars?.Init(count, max);
        Close();
    }

    // Dealt in this offer: it has started growing in.
    private bool dealt;

    /// <summary>The card has grown in fully and stands still: a tap on it is a pick.</summary>
    public bool IsShown
    {
        get
        {
            if (!dealt || !SceneObject.ActiveInHierarchy) return false;
            foreach (var tween in tweeners)
            {
                if (tween.Enabled) return false;
            }
            return true;
        }
    }

    /// <summary>Puts the card in its waiting pose, before the reveal.</summary>
    public void Close()
    {
        dealt = false;
        foreach (var tween in tweeners)
        {
            tween.PlayForward();
            tween.ResetToBeginning();
            tween.Enabled = false;
        }
    }

    public void PlayFX()
    {
        dealt = true;
        foreach (var tween in tweeners)
        {
            tween.PlayForward();
            tween.ResetToBeginning();
        }
    }

    public void OnClickEvent()
    {
        contents ??= SceneObject.GetComponentInParent<ChoiceCardContents>();
        contents?.ChoiceCard(this);
    }

    // Every offer shows the same few skills again: their keys are made once (an enum's name is
    // a new string each time it is asked for).
    private static readonly string?[] nameKeys = new string?[64];
    private static readonly string?[] explainKeys = new string?[64];

    // Made with the first card, for every skill: a skill first offered in the middle of play makes none.
    static UICard()
    {
        foreach (var skill in Enum.GetValues<ESkill>()) ExplainKey(skill, NameKey(skill));
    }

    private static string NameKey(ESkill skill)
    {
        int i = (int)skill;
        if ((uint)i >= (uint)nameKeys.Length) return skill.ToString();
        return nameKeys[i] ??= skill.ToString();
    }

    private static string ExplainKey(ESkill skill, string key)
    {
        int i = (int)skill;
        if ((uint)i >= (uint)explainKeys.Length) return key + "_Explain";
        return explainKeys[i] ??= key + "_Explain";
    }

    private static int DragonLevel(ESkill skill) => GameManager.instance.characterMgr.dragon?.HasSkillLv(skill) ?? 0;
}
