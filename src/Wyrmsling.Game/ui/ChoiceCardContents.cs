using System.Collections;
using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>
/// The card choice: a box opens and deals a row of skill cards; the tapped one is learned or
/// raised, one box is used, and the next box deals again until none is left. A skill is offered in
/// proportion to the levels it still lacks, and never twice in one offer.
/// </summary>
public sealed class ChoiceCardContents : UIPopUpContents
{
    /// <summary>What a draw gives when no skill is left to offer; its card slot stays empty.</summary>
    public const ESkill NoSkill = (ESkill)(-1);

    private static readonly int SkillCount = Enum.GetValues<ESkill>().Length;

    public UICard[] cards = Array.Empty<UICard>();
    public SceneObject? BoxOpen;
    public SceneObject? BoxClose;
    public UITweener[] boxTweens = Array.Empty<UITweener>();

    private readonly List<ESkill> avoid = new(4);
    private readonly List<ESkill> candidates = new(64);
    private Routine? reveal;

    // The routine object of the last reveal, taken again by the next one once it has ended.
    private Routine? revealRun;

    public override void Init(UIPopUp parent, params object?[] args)
    {
        BoxClose?.SetActive(false);
        BoxOpen?.SetActive(false);
        Parent = parent;
    }

    public override void Refresh()
    {
        kept = null;
        avoid.Clear();
        foreach (var card in cards)
        {
            var skill = FindCard(avoid);
            card.SceneObject.SetActive(skill != NoSkill);
            if (skill == NoSkill) continue;
            card.Init(skill);
            avoid.Add(skill);
        }
        // A tap during the reveal deals again: the old reveal must not keep playing over the new one.
        if (reveal != null) StopRoutine(reveal);
        reveal = StartRoutine(ref revealRun, ProcessRefresh());
    }

    /// <summary>
    /// Shows every skill on every card once, so the explanations are broken into lines while the
    /// battle loads: the first offer of a skill in the middle of play finds its lines laid out.
    /// </summary>
    public void LayOutEverySkill()
    {
        foreach (var card in cards)
        {
            foreach (var skill in Skills) card.Init(skill);
        }
    }

    private static readonly ESkill[] Skills = Enum.GetValues<ESkill>();

    public override void Close()
    {
        kept = null;
        if (reveal != null) StopRoutine(reveal);
        reveal = null;
        base.Close();
    }

    /// <summary>1, 2 and 3 pick the cards from the left, as a tap on them would.</summary>
    public override bool HandleKey(InputKey key)
    {
        int index = key switch { InputKey.Card1 => 0, InputKey.Card2 => 1, InputKey.Card3 => 2, _ => -1 };
        if (index < 0 || index >= cards.Length) return false;
        var card = cards[index];
        if (card.SceneObject.ActiveInHierarchy) card.OnClickEvent();
        return true;
    }

    /// <summary>
    /// A tap on a card. A card fully grown in takes it at once, while the others still deal; one
    /// still growing keeps it and is picked the moment it is fully shown. None is picked after the
    /// last box was used while the window is still closing.
    /// </summary>
    public void ChoiceCard(UICard card)
    {
        var dragon = GameManager.instance.characterMgr.dragon;
        if (dragon == null || dragon.cardBox <= 0 || Parent.IsClosing) return;
        if (!card.IsShown)
        {
            kept = card;
            return;
        }
        kept = null;
        GameSound.Play(ESound.CardChosen);
        dragon.AddSkill(card.Skill);
        dragon.cardBox -= 1;
        UIManager.instance.InGame.Collecting.ChangeBoxCount(dragon.cardBox);
        CheckOther();
    }

    /// <summary>Every card of the offer is fully shown.</summary>
    public bool IsRevealed => reveal == null;

    // A card tapped before it was fully shown, picked when it is.
    private UICard? kept;

    protected override void OnTick()
    {
        if (kept != null && kept.IsShown) ChoiceCard(kept);
    }

    public ESkill FindCard(List<ESkill>? avoidList)
    {
        var list = Candidates(avoidList);
        return list.Count == 0 ? NoSkill : list[GameRandom.Range(0, list.Count)];
    }

    /// <summary>
    /// The skills a draw chooses from: each once for every level it still lacks, a skill without
    /// levels once; the list is reused by the next call.
    /// </summary>
    public IReadOnlyList<ESkill> Candidates(List<ESkill>? avoidList)
    {
        candidates.Clear();
        var dragon = GameManager.instance.characterMgr.dragon;
        for (int i = 0; i < SkillCount; i++)
        {
            var s = (ESkill)i;
            if (avoidList != null && avoidList.Contains(s)) continue;
            int max = GameDefine.GetSkillMax(s);
            if (max == 0)
            {
                candidates.Add(s);
                continue;
            }
            int remaining = max - (dragon?.HasSkillLv(s) ?? 0);
            for (int n = 0; n < remaining; n++) candidates.Add(s);
        }
        return candidates;
    }

    public void CheckOther()
    {
        var dragon = GameManager.instance.characterMgr.dragon;
        if (dragon == null || dragon.cardBox <= 0) Close();
        else Refresh();
    }

    private IEnumerator ProcessRefresh() => (revealSteps ??= new Reveal(this)).FromStart();

    private Reveal? revealSteps;

    /// <summary>
    /// The box shakes, opens, and the cards grow in one after another. Timed in the battle's ticks,
    /// not by the tweens it plays: when a card can be picked is part of the game (a replay picks on
    /// the tick it was picked), so it must not hang on how many frames the growing took.
    /// </summary>
    private sealed class Reveal(ChoiceCardContents offer) : StepRoutine
    {
        private int next;
        private float growing, grown;

        protected override bool Step()
        {
            switch (Phase)
            {
                case 0:
                    offer.BoxClose?.SetActive(false);
                    offer.BoxOpen?.SetActive(false);
                    foreach (var tween in offer.boxTweens)
                    {
                        tween.PlayForward();
                        tween.ResetToBeginning();
                    }
                    offer.BoxClose?.SetActive(true);
                    Phase = 1;
                    return Yield(GameDefine.WaitForSeconds0_5);
                case 1:
                    offer.BoxClose?.SetActive(false);
                    offer.BoxOpen?.SetActive(true);
                    GameSound.Play(ESound.BoxOpened);
                    next = 0;
                    Phase = 2;
                    goto case 2;
                case 2:
                    while (next < offer.cards.Length)
                    {
                        var card = offer.cards[next++];
                        if (!card.SceneObject.ActiveSelf) continue;
                        card.PlayFX();
                        // A tick more than the growing: the tweens run on frames and began in the
                        // frame after this tick, so by then they are done at any frame rate.
                        grown = GrowTime(card) - 0.1f + GameTime.FixedStep;
                        return Yield(GameDefine.WaitForSeconds0_1);
                    }
                    growing = 0f;
                    Phase = 3;
                    goto default;
                default:
                    // The offer is dealt once the last card has had its time to grow in.
                    if (growing < grown - 1e-4f)
                    {
                        growing += GameTime.DeltaTime;
                        return true;
                    }
                    offer.reveal = null;
                    return End();
            }
        }
    }

    /// <summary>How long a card's growing in lasts: its longest tween, delay included.</summary>
    private static float GrowTime(UICard card)
    {
        float longest = 0f;
        foreach (var tween in card.tweeners) longest = MathF.Max(longest, tween.Delay + tween.Duration);
        return longest;
    }
}
