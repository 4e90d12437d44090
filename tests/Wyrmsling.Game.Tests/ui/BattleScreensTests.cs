/*
 * Drives the card choice, battle result, pause window and HUD in a built game scene, mostly
 * through a scripted pointer. The constructor builds the scene and registers plain skills,
 * StartBattle brings it to the player's action, and Open creates a window and waits until its
 * opening tween is over. Tests then tap widgets or call window methods and compare labels, depths
 * and positions with the game's state. Time scale and the tutorial hook are static, so Dispose
 * puts them back.
 */
using System.Globalization;
using System.Numerics;
using Wyrmsling.Engine;

namespace Wyrmsling.Game.Tests.ui;

/// <summary>The battle's screens in a real battle, driven with a pointer.</summary>
public sealed class BattleScreensTests : GameTest
{
    /// <summary>
    /// Adds nothing to Skill, so a skill of this type can be taken and levelled without effects of
    /// its own in the battle.
    /// </summary>
    private sealed class PlainSkill : Skill
    {
    }

    private readonly ScriptedPointerSource pointer = new();
    private readonly GameManager game;

    public BattleScreensTests()
    {
        Screen.SetSize(720, 1280);
        Host.Input = new PointerInput(pointer);
        game = GameScene.Build();
        // Each skill kind gets its own template under its prefab path, so whichever card a test
        // happens to draw, the path leads to a PlainSkill.
        foreach (var kind in Enum.GetValues<ESkill>())
        {
            ResourceRegistry.Register("Prefabs/Skill/" + kind, new ObjectTemplate(kind.ToString(), o => o.AddComponent<PlainSkill>()));
        }
    }

    public override void Dispose()
    {
        // Several tests end with the game paused or with a hook that fills their own list. Both
        // are static and would carry over into the next test.
        GameTime.TimeScale = 1f;
        BattleEndContents.StartTutorial = null;
        base.Dispose();
    }

    private StageManager Stage => game.stageMgr;
    private FSMStageBattle Battle => (FSMStageBattle)Stage.fsmBattle!;
    private Player Dragon => game.characterMgr.dragon!;
    private UIPopUpManager PopUps => UIManager.instance.PopUpMgr!;
    private UIInGame Hud => UIManager.instance.InGame;

    /// <summary>
    /// The tutorial text decides whether the result window starts the first-clear talk: with "[1,
    /// 0]" it calls StartTutorial with FirstClear, with "[1, 1]" it does not. Both saved values are
    /// set before the frames that lead into the battle, and the method returns only once the player
    /// may act.
    /// </summary>
    private void StartBattle(string tutorial = "[1, 1]")
    {
        LocalDataManager.instance.Set(Key.Tutorial, tutorial);
        LocalDataManager.instance.Set(Key.PlayerData, """{"Stage": 0, "Tree": 0}""");
        Host.Step(2);
        Stage.ChangeState(EStageState.Battle, 0);
        Assert.True(Host.StepUntil(() => Battle.state == FSMStageBattle.EBattleState.PlayerAction, 600), $"stuck in {Battle.state}");
    }

    private UIPopUp Open(EPopUp kind, params object?[] args)
    {
        var popUp = PopUps.CreatePopUp(kind, args)!;
        Assert.True(popUp.Active);
        // A window ignores Close while it is still opening, so callers get it only after the tween
        // has ended.
        Assert.True(Host.StepUntil(() => !popUp.IsTweening(), 120));
        return popUp;
    }

    [Fact]
    public void PopUpsStackAboveEachOtherAndAreReusedOnceClosed()
    {
        StartBattle();
        var first = PopUps.CreatePopUp(EPopUp.UIPopUpBattleEnd, true, 0.5f, 0)!;
        // Panels are stacked in steps of two above a base of 1000: the first window stands at
        // 1002, the second at 1004, and with both closed the highest active depth is 1000 again.
        Assert.Equal(1002, first.Panel.Depth);
        // The layout is 720 wide; the background reaches past both edges.
        Assert.Equal(730, first.bg!.Width);
        Assert.Equal(1290, first.bg.Height);

        // Closing while the window still opens does nothing.
        first.contents.Close();
        Assert.True(first.Active);

        var second = PopUps.CreatePopUp(EPopUp.UIPopUpBattleEnd, false, 0.5f, 0)!;
        // The first window is still open, so a second of the same kind must be a new object. Only
        // a closed one may be handed out again, as happens below.
        Assert.NotSame(first, second);
        Assert.Equal(1004, second.Panel.Depth);
        Assert.True(Host.StepUntil(() => !first.IsTweening() && !second.IsTweening(), 120));
        second.contents.Close();
        first.contents.Close();
        Assert.False(first.Active || second.Active);
        Assert.Equal(1000, PopUps.FindActivePanelDepth());

        var again = PopUps.CreatePopUp(EPopUp.UIPopUpBattleEnd, true, 0.5f, 0)!;
        Assert.Same(first, again);
        Assert.Equal(1002, again.Panel.Depth);
        // A reused window must play its opening again and not appear at once.
        Assert.True(again.IsTweening());
    }

    [Fact]
    public void ANewDragonIsOfferedEachSkillInProportionToTheLevelsItLacks()
    {
        StartBattle();
        Dragon.cardBox = 1;
        var choice = (ChoiceCardContents)Open(EPopUp.UIPopUpChoiceCard).contents;

        // Candidates repeats a skill once for each unit of its weight, so grouping the list gives
        // the weights. A skill whose maximum is 0 still counts once, hence the Max with 1.
        var counts = choice.Candidates(null).GroupBy(s => s).ToDictionary(g => g.Key, g => g.Count());
        Assert.Equal(44, counts.Values.Sum());
        foreach (var skill in Enum.GetValues<ESkill>()) Assert.Equal(Math.Max(1, GameDefine.GetSkillMax(skill)), counts[skill]);

        // Seeded draws follow the weights: a five-level skill turns up about five times as often as a one-level one.
        var drawn = new Dictionary<ESkill, int>();
        // 44,000 draws over 44 entries give 1,000 expected draws for each entry. A weight of 5
        // should come up 5,000 times and passes from 4,500 to 5,500.
        for (int i = 0; i < 44_000; i++)
        {
            var s = choice.FindCard(null);
            drawn[s] = drawn.GetValueOrDefault(s) + 1;
        }
        foreach (var (skill, weight) in counts) Assert.InRange(drawn[skill], weight * 1000 * 0.9, weight * 1000 * 1.1);

        // The dealt offer never shows a skill twice.
        Assert.Equal(3, choice.cards.Select(c => c.Skill).Distinct().Count());
    }

    /// <summary>
    /// The weight is the maximum level less the levels owned: FireBall has 3, so with 2 owned 1 is
    /// left, and with 3 owned it is no longer offered. Heal has no levels to use up and keeps a
    /// weight of 1 however often it was taken.
    /// </summary>
    [Theory]
    [InlineData(ESkill.FireBall, 0, 3)]
    [InlineData(ESkill.FireBall, 2, 1)]
    [InlineData(ESkill.FireBall, 3, 0)]
    [InlineData(ESkill.Summon, 4, 1)]
    [InlineData(ESkill.Meteor, 1, 0)]
    [InlineData(ESkill.Heal, 3, 1)]
    public void ASkillIsWeightedByTheLevelsItStillHasToGain(ESkill skill, int owned, int weight)
    {
        StartBattle();
        for (int i = 0; i < owned; i++) Dragon.AddSkill(skill);
        Dragon.cardBox = 1;
        var choice = (ChoiceCardContents)Open(EPopUp.UIPopUpChoiceCard).contents;
        Assert.Equal(weight, choice.Candidates(null).Count(s => s == skill));
        // Skills passed to Candidates are left out whatever their weight, which is how one offer
        // avoids showing a skill twice.
        Assert.DoesNotContain(skill, choice.Candidates([skill]));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(5)]
    public void ACardsExplanationOfUpToFiveLinesAtFullSizeStandsBelowItsStrip(int lines)
    {
        StartBattle();
        Dragon.cardBox = 1;
        var card = ((ChoiceCardContents)Open(EPopUp.UIPopUpChoiceCard).contents).cards[0];
        // Read off the card's art (300 high, drawn about its centre): where its brown strip ends, and
        // the inside of its frame (284).
        string art = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "art", "UI_Card.svg"));
        var strip = System.Text.RegularExpressions.Regex.Match(art, @"<path d=""M12 \d+ H208 V(\d+) H12 Z"" fill=""#7A4E2D""");
        Assert.True(strip.Success, "the card's art has no strip across it");
        // The art counts y down from its top edge, the card counts up from its centre. For a card
        // 300 high, art y 284 becomes 150 - 284 = -134; other heights scale that.
        float ArtToCard(float y) => (150f - y) * (card.BG!.Height / 300f);
        float stripBottom = ArtToCard(float.Parse(strip.Groups[1].Value, CultureInfo.InvariantCulture)), frameInside = ArtToCard(284f);
        var label = card.ContentsLabel!.label!;
        // Short lines, as the skills' explanations break in the game's font (four or five of them).
        label.Text = string.Join("\n", Enumerable.Repeat("Each ram", lines));
        // The printed size would differ if the label had shrunk its text to fit, and a shrunken
        // text would pass the position checks below without proving anything.
        Assert.Equal(label.FontSize, label.PrintedFontSize);
        float centre = label.Transform.LocalPosition.Y;
        // With y pointing up, the frame's inside is the lower limit and the strip's bottom edge
        // the upper one. Both the top and the bottom of the printed block must lie between them.
        Assert.InRange(centre + label.PrintedSize.Y / 2f, frameInside, stripBottom);
        Assert.InRange(centre - label.PrintedSize.Y / 2f, frameInside, stripBottom);
    }

    [Fact]
    public void EveryCardsNameStandsClearOfTheIconsWindowAndTheIconInsideIt()
    {
        StartBattle();
        Dragon.cardBox = 1;
        var card = ((ChoiceCardContents)Open(EPopUp.UIPopUpChoiceCard).contents).cards[0];
        // The window as the art draws it (220 × 300, drawn about its centre), with its outline.
        string art = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "art", "UI_Card.svg"));
        var window = System.Text.RegularExpressions.Regex.Match(art, @"<rect x=""(\d+)"" y=""(\d+)"" width=""(\d+)"" height=""(\d+)"" rx=""\d+"" fill=""#E8D8B4"" stroke=""#2B2340"" stroke-width=""(\d+)""");
        Assert.True(window.Success, "the card's art has no icon window");
        float F(int g) => float.Parse(window.Groups[g].Value, CultureInfo.InvariantCulture);
        // The art is 220 by 300, and the card may be stretched differently in each direction, so x
        // and y have their own scale. Half the stroke is added because an outline is drawn centred
        // on the rectangle's edge.
        float sx = card.BG!.Width / 220f, sy = card.BG.Height / 300f, half = F(5) / 2f;
        float left = (F(1) - half - 110f) * sx, right = (F(1) + F(3) + half - 110f) * sx;
        // A window at art y 20, 60 high with a stroke of 4, would give a top of 132 and a bottom
        // of 68 on a card 300 high.
        float top = (150f - F(2) + half) * sy, bottom = (150f - F(2) - F(4) - half) * sy;

        var icon = card.Icon!;
        float iy = icon.Transform.LocalPosition.Y;
        Assert.InRange(iy + icon.Height / 2f, bottom, top);
        Assert.InRange(iy - icon.Height / 2f, bottom, top);
        Assert.InRange(icon.Width / 2f, 0f, right);

        // Names differ in length and may wrap differently in each language, so each pairing of
        // language and skill is laid out on the same card and measured.
        foreach (var language in Localization.Languages)
        {
            Localization.Language = language;
            foreach (var skill in Enum.GetValues<ESkill>())
            {
                card.Init(skill);
                var name = card.NameLabel!.label!;
                float y = name.Transform.LocalPosition.Y;
                float nameTop = y + name.PrintedSize.Y / 2f;
                float halfWidth = name.PrintedSize.X * card.NameLabel.Transform.LocalScale.X / 2f;
                bool clearBelow = nameTop <= bottom;
                bool clearBeside = halfWidth <= right;
                Assert.True(clearBelow || clearBeside, $"{language} {skill}: the name reaches {nameTop:0.0}, the window's outline {bottom:0.0}");
                // Zero is the card's centre; the name's lower edge must not go below it.
                Assert.True(y - name.PrintedSize.Y / 2f >= 0f, $"{language} {skill}: the name runs onto the strip");
            }
        }
        // The language is a static setting and does not go away with this scene.
        Localization.Language = "English";
    }

    [Fact]
    public void EachTappedCardTeachesItsSkillAndUsesABoxUntilNoneIsLeft()
    {
        StartBattle();
        Dragon.cardBox = 2;
        var popUp = Open(EPopUp.UIPopUpChoiceCard);
        var choice = (ChoiceCardContents)popUp.contents;

        // Any card will do, so the two taps use different positions to show that the choice does
        // not depend on the place.
        var first = TapRevealedCard(choice, 1);
        Assert.Equal(1, Dragon.HasSkillLv(first));
        Assert.Equal(1, Dragon.cardBox);
        Assert.Equal(1, Hud.Collecting.Count);
        // A fresh offer from the closed box again.
        Assert.True(popUp.Active);
        Assert.True(choice.BoxClose!.ActiveSelf);

        var second = TapRevealedCard(choice, 0);
        // The second offer is drawn afresh and may hold the skill just learnt, which then stands
        // at level 2 and not 1.
        Assert.Equal(first == second ? 2 : 1, Dragon.HasSkillLv(second));
        Assert.Equal(0, Dragon.cardBox);
        Assert.Equal(0, Hud.Collecting.Count);
        Assert.False(popUp.Active);

        // Tapping where the card was does nothing more.
        pointer.Press(UITap.ScreenPoint(choice.cards[0].BG!));
        Host.Step();
        pointer.Release();
        Host.Step();
        Assert.Equal(0, Dragon.cardBox);
    }

    [Fact]
    public void ACardFullyShownTakesATapWhileTheOthersStillGrowIn()
    {
        StartBattle();
        Dragon.cardBox = 2;
        var choice = (ChoiceCardContents)Open(EPopUp.UIPopUpChoiceCard).contents;
        var first = choice.cards[0];
        var last = choice.cards[^1];
        Assert.True(Host.StepUntil(() => first.IsShown, 120), "the first card never showed");
        // These two checks make sure the tap below really comes while the offer is only partly
        // shown; without them the test could pass on a finished reveal.
        Assert.False(choice.IsRevealed);
        Assert.False(last.IsShown);
        var skill = first.Skill;
        UITap.Tap(Host, pointer, first.BG!);
        Assert.Equal(1, Dragon.HasSkillLv(skill));
        Assert.Equal(1, Dragon.cardBox);
    }

    [Fact]
    public void ATapOnACardStillGrowingInIsKeptAndTakenOnceTheCardIsShown()
    {
        StartBattle();
        Dragon.cardBox = 1;
        var popUp = Open(EPopUp.UIPopUpChoiceCard);
        var choice = (ChoiceCardContents)popUp.contents;
        var last = choice.cards[^1];
        // Dealt, but not yet full size.
        Assert.True(Host.StepUntil(() => last.tweeners[0].Enabled, 120), "the last card was never dealt");
        var skill = last.Skill;
        // The click handler is called directly, so the result does not depend on whether the
        // pointer would hit a card that is still small. Nothing is learnt at once; the box is used
        // only when the card is shown.
        last.OnClickEvent();
        Assert.Equal(0, Dragon.HasSkillLv(skill));
        Assert.True(Host.StepUntil(() => Dragon.cardBox == 0, 60), "the kept tap was never taken");
        Assert.Equal(1, Dragon.HasSkillLv(skill));
        // Taking the last box closes the window, so by the time this is read the card may already
        // have gone with it.
        Assert.True(last.IsShown || !popUp.Active);
    }

    /// <summary>
    /// Waits until the offer can be tapped, taps one card and returns the skill it taught. The
    /// skill is read before the tap because the tap may deal a new offer into the same card
    /// objects.
    /// </summary>
    private ESkill TapRevealedCard(ChoiceCardContents choice, int index)
    {
        var card = choice.cards[index];
        Assert.True(Host.StepUntil(() => choice.IsRevealed, 120), "the offer was never revealed");
        Assert.True(card.Transform.LocalScale.X > 0.8f && !card.tweeners[0].Enabled);
        var skill = card.Skill;
        UITap.Tap(Host, pointer, card.BG!);
        return skill;
    }

    [Fact]
    public void AStarRowShowsTheLevelTheCardWouldGive()
    {
        StartBattle();
        Dragon.cardBox = 1;
        var choice = (ChoiceCardContents)Open(EPopUp.UIPopUpChoiceCard).contents;
        var card = choice.cards[0];

        // FireBall has three levels and none is owned, so the card shows three stars: the first
        // lit for the level it would give, the other two off. They stand 23 apart and centred, at
        // -23, 0 and 23.
        card.Init(ESkill.FireBall);
        var stars = card.stars!.list;
        Assert.Equal([-23f, 0f, 23f], stars.Take(3).Select(s => s.Transform.LocalPosition.X));
        Assert.Equal(UIStarGroup.Step1, stars[0].inner!.Color);
        Assert.True(stars[0].line!.Enabled);
        Assert.Equal(UIStarGroup.Off, stars[1].inner!.Color);
        // Outlined, so the levels to come show on the cream card.
        Assert.True(stars[1].line!.Enabled);
        Assert.All(stars.Skip(3), s => Assert.False(s.SceneObject.ActiveSelf));

        card.Init(ESkill.Heal);
        // Heal has no levels, so the same card must hide the stars left over from FireBall.
        Assert.All(stars, s => Assert.False(s.SceneObject.ActiveSelf));
        Assert.Equal(GameDefine.GetSkillIcon(ESkill.Heal), card.Icon!.SpriteName);
    }

    [Fact]
    public void AKilledKingOpensTheVictoryWindowWhoseButtonPaysOnce()
    {
        StartBattle();
        var tutorials = new List<ETutorial>();
        BattleEndContents.StartTutorial = tutorials.Add;
        var units = game.characterMgr;
        // Six tenths of the castle's health leaves it standing with part of the field destroyed.
        // The king is then hit for all he has, and it is his fall that wins the battle.
        units.castle!.Hit(new BigData(units.castle.HP).Mul(0.6f), Dragon, false);
        Stage.SkipTurn = true;
        units.king!.Hit(new BigData(units.king.HP), Dragon, false);
        Assert.True(Host.StepUntil(() => PopUps.GetOpen(EPopUp.UIPopUpBattleEnd) != null, 600));
        var popUp = PopUps.GetOpen(EPopUp.UIPopUpBattleEnd)!;
        var end = (BattleEndContents)popUp.contents;
        Assert.True(end.Win!.ActiveSelf);
        Assert.False(end.Lose!.ActiveSelf);
        // A win pays the full 50 although the castle still stands.
        Assert.Equal("50", end.GoldLabel[0]!.text);
        Assert.Empty(tutorials);

        Assert.True(Host.StepUntil(() => !popUp.IsTweening(), 120));
        var button = UITap.Find(end.Win, "Button").GetComponent<Widget>()!;
        UITap.Tap(Host, pointer, button);
        // A second payment is tried right after the tap, before another frame runs. The gold must
        // still be 50 at the end, with one game_finished event.
        end.OnClick_Gold();
        Assert.True(Host.StepUntil(() => Stage.curState == EStageState.Ready, 60));
        Host.Step(5);
        Assert.Equal("50", Stage.GetCurrency(ECurrency.Gold).ToNumberString(false));
        Assert.Equal(1, Stage.playerData.stage);
        Assert.Single(AnalyticsEvents.Events, e => e.Name == "game_finished");
        Assert.False(popUp.Active);
    }

    /// <summary>
    /// The percentage is cut off, not rounded: 0.999 shows 99%. A win pays the full 50 at that
    /// share, while a loss pays by share, so 0.5 gives 25 and 0 gives 0. The panel number picks the
    /// label: 0 for the win, 1 for the loss.
    /// </summary>
    [Theory]
    [InlineData(true, 0.999f, 0, "99%", "50")]
    [InlineData(false, 0.5f, 1, "50%", "25")]
    [InlineData(false, 0f, 1, "0%", "0")]
    public void TheResultShowsTheShareDestroyedAndTheGoldItPays(bool won, float share, int panel, string percent, string gold)
    {
        StartBattle(tutorial: "[1, 0]");
        var tutorials = new List<ETutorial>();
        BattleEndContents.StartTutorial = tutorials.Add;
        var end = (BattleEndContents)Open(EPopUp.UIPopUpBattleEnd, won, share, 7).contents;
        Assert.Equal(won, end.Win!.ActiveSelf);
        Assert.Equal(percent, end.PerLabel[panel]!.text);
        Assert.Equal(gold, end.GoldLabel[panel]!.text);
        Assert.Equal(7, end.stageID);
        // The first-clear talk starts for a loss as well as for a win, once, as soon as the window
        // is open.
        Assert.Equal([ETutorial.FirstClear], tutorials);

        // The end button reports a loss whatever the window was opened with.
        end.OnClick_End();
        Assert.True(Host.StepUntil(() => Stage.curState == EStageState.Ready, 60));
        Assert.Contains(AnalyticsEvents.Events, e => e.Name == "game_finished");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheResultShowsTheBattleAsItEndedAndTheBattleStandsStillBehindIt(bool pausedDuringTheKingsFall)
    {
        StartBattle(tutorial: "[1, 0]");
        var units = game.characterMgr;
        // The same end as in the victory test: a damaged castle, then a dead king. The castle
        // keeps some health so that it can still fall later, behind the result window.
        units.castle!.Hit(new BigData(units.castle.HP).Mul(0.6f), Dragon, false);
        Stage.SkipTurn = true;
        units.king!.Hit(new BigData(units.king.HP), Dragon, false);
        if (pausedDuringTheKingsFall)
        {
            // A pause stops the battle's clock, the king's fall with it: the result waits for the resume.
            Host.Step(3);
            var hold = PopUps.CreatePopUp(EPopUp.UIPopUpInGameHold)!;
            Host.StepSeconds(2f);
            Assert.Null(PopUps.GetOpen(EPopUp.UIPopUpBattleEnd));
            ((InGameHoldContents)hold.contents).OnClick_Close();
        }
        Assert.True(Host.StepUntil(() => PopUps.GetOpen(EPopUp.UIPopUpBattleEnd) != null, 600));
        var end = (BattleEndContents)PopUps.GetOpen(EPopUp.UIPopUpBattleEnd)!.contents;
        Host.Step(30);
        Assert.Null(PopUps.GetOpen(EPopUp.UIPopUpInGameHold));
        string shown = end.PerLabel[0]!.text;
        // The window's text must come from the result stored when the battle ended. The cast cuts
        // the fraction off, as the label does.
        Assert.Equal($"{(int)(Battle.Result!.Value.Destroyed * 100f)}%", shown);
        Assert.Equal(0f, GameTime.TimeScale);

        // Whatever would still go on behind it (a building falling) changes nothing the window shows.
        units.castle.Hit(new BigData(units.castle.HP), Dragon, false);
        // Proves that the late hit really changed the live figure. Otherwise an unchanged label
        // would say nothing about where its number comes from.
        Assert.True(units.DestroyPercent() > Battle.Result.Value.Destroyed);
        Host.StepSeconds(2f);
        Assert.Equal(shown, end.PerLabel[0]!.text);
        Assert.Equal(0f, GameTime.TimeScale);
        // The first-clear talk is the screen's: its words come over the stopped battle.
        var subtitle = UIManager.instance.tutorialMgr.subtitle!;
        Assert.True(subtitle.SceneObject.ActiveInHierarchy);
        Assert.True(subtitle.contents!.text.Length > 10, $"the talk stands at '{subtitle.contents.text}'");

        // Leaving through the payment button must also start the clock again, since the result
        // window had stopped it.
        end.OnClick_Gold();
        Assert.True(Host.StepUntil(() => Stage.curState == EStageState.Ready, 60));
        Assert.Equal(1f, GameTime.TimeScale);
    }

    [Fact]
    public void TheHudListsTheSkillsTakenThisBattleWithTheirLevels()
    {
        StartBattle();
        var list = Hud.Skills!;
        Dragon.AddSkill(ESkill.FireBall);
        Dragon.AddSkill(ESkill.Heal);
        // Taking FireBall a second time raises its level in the slot it already has. Icons
        // therefore keep the order in which skills were first taken, with FireBall before Heal.
        Dragon.AddSkill(ESkill.FireBall);
        Host.Step();
        Assert.Equal([true, true, false], list.icons.Take(3).Select(i => i.SceneObject.ActiveSelf));
        Assert.Equal(GameDefine.GetSkillIcon(ESkill.FireBall), list.icons[0].SpriteName);
        Assert.Equal("2", list.levels[0].text);
        Assert.Equal(GameDefine.GetSkillIcon(ESkill.Heal), list.icons[1].SpriteName);
        // A heal has no levels: its icon alone.
        Assert.False(list.levels[1].Transform.Parent!.SceneObject.ActiveSelf);

        // More skills than slots: the last slot counts the rest.
        foreach (var skill in Enum.GetValues<ESkill>()) Dragon.AddSkill(skill);
        Host.Step();
        int taken = Dragon.GetSkills().Count;
        Assert.True(list.more!.SceneObject.ActiveSelf);
        // The last slot gives way to the counter, so one icon fewer than there are slots is shown.
        // With 6 slots and 8 skills taken, 5 icons would show and the counter would read "+3".
        Assert.Equal($"+{taken - (list.icons.Length - 1)}", list.more.text);
        Assert.False(list.icons[^1].SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(432, 960)]
    [InlineData(720, 1280)]
    public void TheBottomBarCoversNoneOfTheField(int width, int height)
    {
        // The scene was built at 720 by 1280; the size changes here, before the battle starts, so
        // the layout has to follow the new shape. 432 by 960 is narrower for its height than the
        // other two.
        Screen.SetSize(width, height);
        StartBattle();
        Host.Step(2);
        var cam = Camera.Main!;
        var root = UIRoot.Active!;
        var box = StageManager.stageBoxSize;
        // The field's lower left corner is seen through the world camera, while the bar belongs to
        // the interface. Going through viewport coordinates brings the corner into the same space
        // as the plates' rectangles.
        var fieldLow = root.ViewportToWorld(new Vector2(cam.WorldToViewport(-box).X, cam.WorldToViewport(-box).Y));
        foreach (var part in new[] { "Collecting", "Skills", "DragonHealth" })
        {
            var plate = UITap.Find(Hud.SceneObject, part).Transform.Find("Plate")!.SceneObject.GetComponent<Widget>()!;
            var r = UISubtitle.WorldRect(plate);
            // The small allowance is for rounding in the conversions between the two cameras.
            Assert.True(r.YMax <= fieldLow.Y + 1e-4f, $"{part} reaches {r.YMax}, the field begins at {fieldLow.Y}");
        }
        // The three stand side by side, none over another.
        var rects = new[] { "Collecting", "Skills", "DragonHealth" }.Select(n => UISubtitle.WorldRect(UITap.Find(Hud.SceneObject, n).Transform.Find("Plate")!.SceneObject.GetComponent<Widget>()!)).ToArray();
        Assert.True(rects[0].XMax <= rects[1].X && rects[1].XMax <= rects[2].X, string.Join(", ", rects));
        // Viewport 0 and 1 are the screen's edges, so the outer two plates must lie between them;
        // the check above places the middle one between those two.
        Assert.True(rects[0].X >= root.ViewportToWorld(Vector2.Zero).X && rects[2].XMax <= root.ViewportToWorld(Vector2.One).X, "off the screen");
    }

    /// <summary>Hits the dragon from a routine, as an enemy's turn does: after every behaviour's update of the frame.</summary>
    private sealed class RoutineHitter : Behaviour
    {
        /// <summary>
        /// Once is an iterator, so calling it runs nothing yet: the action runs when the routine is
        /// advanced, and the routine then ends.
        /// </summary>
        public void Soon(Action act) => StartRoutine(Once(act));

        private static System.Collections.IEnumerator Once(Action act)
        {
            act();
            yield break;
        }
    }

    [Fact]
    public void TheHudsHealthIsTheGaugeOverTheDragonThroughHitsAndHeals()
    {
        StartBattle();
        var hitter = new SceneObject("Hitter").AddComponent<RoutineHitter>();
        Host.Step();
        var hud = Hud.DragonHealth!;
        // Single throws unless exactly one active gauge belongs to the dragon, so the gauge must
        // be on show after each act and must not be doubled. Gauges are pooled, hence the check
        // for active ones.
        string OverTheDragon() => game.effectMgr.Pools.OfType<HPGaugeEffect>().Single(g => g.Active && g.Owner == Dragon).hp!.label!.Text;
        Action[] acts =
        [
            () => Dragon.Hit(new BigData(13), game.characterMgr.castle!, false),
            // A life drain's heal, with the gauge still showing from the hit.
            () => Dragon.Heal(new BigData(3)),
            () => Dragon.Hit(new BigData(5), game.characterMgr.castle!, false),
        ];
        foreach (var act in acts)
        {
            hitter.Soon(act);
            Host.Step();
            // Only one frame has passed since the act was handed over, so a HUD label that lags a
            // frame behind the gauge fails here.
            Assert.Equal(OverTheDragon(), hud.label!.text);
        }
        // Two labels that both stayed at full health would agree as well. This makes sure the hits
        // reached the label, which would otherwise still read maximum over maximum.
        Assert.NotEqual(Dragon.unitState.MaxHP.ToNumberString(false) + "/" + Dragon.unitState.MaxHP.ToNumberString(false), hud.label!.text);
    }

    [Fact]
    public void PauseStopsTheGameAndBackToLobbyLeavesWithoutPayment()
    {
        StartBattle();
        var pause = UITap.Find(Hud.SceneObject, "Pause").GetComponent<Widget>()!;
        UITap.Tap(Host, pointer, pause);
        var hold = PopUps.GetOpen(EPopUp.UIPopUpInGameHold)!;
        Assert.NotNull(hold);
        Assert.Equal(0f, GameTime.TimeScale);
        // Its opening runs on real time, so it can be closed although the game stands still.
        Assert.True(Host.StepUntil(() => !hold.IsTweening(), 120));

        UITap.Tap(Host, pointer, hold.SceneObject, "Resume");
        Assert.Equal(1f, GameTime.TimeScale);
        Assert.False(hold.Active);
        Assert.Equal(EStageState.Battle, Stage.curState);

        UITap.Tap(Host, pointer, pause);
        Assert.True(Host.StepUntil(() => !hold.IsTweening(), 120));
        // Back to Lobby asks first; Stay keeps the battle, paused.
        UITap.Tap(Host, pointer, hold.SceneObject, "ToLobby");
        Assert.Equal(EStageState.Battle, Stage.curState);
        Assert.True(((InGameHoldContents)hold.contents).Confirming);
        // While the question is asked, the ordinary buttons are hidden, so the player can only
        // stay or leave.
        Assert.False(UITap.Find(hold.SceneObject, "Resume").ActiveSelf);
        UITap.Tap(Host, pointer, hold.SceneObject, "Stay");
        Assert.False(((InGameHoldContents)hold.contents).Confirming);
        Assert.Equal(0f, GameTime.TimeScale);
        Assert.Equal(EStageState.Battle, Stage.curState);

        UITap.Tap(Host, pointer, hold.SceneObject, "ToLobby");
        UITap.Tap(Host, pointer, hold.SceneObject, "Leave");
        Assert.Equal(1f, GameTime.TimeScale);
        Assert.False(hold.Active);
        // The change to the lobby is complete with the tap, with no waiting for frames as after a
        // finished battle.
        Assert.Equal(EStageState.Ready, Stage.curState);
        Host.Step(5);
        // Leaving early is not a result: no gold is paid, and no game_finished event is recorded.
        Assert.True(Stage.GetCurrency(ECurrency.Gold).IsZero());
        Assert.DoesNotContain(AnalyticsEvents.Events, e => e.Name == "game_finished");
    }

    [Fact]
    public void TheTurnBannerRunsATickAndASecondAndIsNotRestartedMidWay()
    {
        StartBattle();
        var turn = Hud.Turn;
        // The battle opens with a banner of its own, which has to finish before Init can start
        // another.
        Assert.True(Host.StepUntil(() => !turn.IsPlay(), 120));
        turn.Init(false);
        Assert.True(turn.IsPlay());
        Assert.Equal(Localization.Get("EnemyTurn"), turn.label!.text);
        Assert.Equal(turn.EnemyCol, turn.bg!.Color);
        turn.Init(true);
        // The second Init came while the enemy's banner was running and was ignored; had it been
        // taken, this would be true.
        Assert.False(turn.DragonTurn);

        // A tick, then 0.8 s of entry and 0.2 s of exit, counted in ticks.
        Host.FrameTime = GameTime.FixedStep;
        Host.Step(1 + 49);
        Assert.True(turn.IsPlay());
        Host.Step(3);
        Assert.False(turn.IsPlay());
        Assert.False(turn.SceneObject.ActiveSelf);

        // Once the HUD has ended, a new Init must not start a banner either.
        Hud.EndInGame();
        turn.Init(true);
        Assert.False(turn.IsPlay());
    }

    [Fact]
    public void HidingTheHudMidBannerDoesNotLeaveTheBattleWaiting()
    {
        StartBattle();
        var turn = Hud.Turn;
        Assert.True(Host.StepUntil(() => !turn.IsPlay(), 120));
        turn.Init(true);
        Host.Step(10);
        Hud.EndInGame();
        // Read straight after EndInGame with no frame between: a hidden banner gets no chance to
        // run to its end, so ending the HUD has to end it.
        Assert.False(turn.IsPlay());
    }

    /// <summary>
    /// The marker goes to the next tenth above the share: 0.43 gives 0.5, and 0 gives 0.1. From 0.9
    /// on the marker would stand at the gauge's end, where there is no box, so the box is hidden.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.1f, true)]
    [InlineData(0.43f, 0.5f, true)]
    [InlineData(0.899f, 0.9f, true)]
    [InlineData(0.9f, 1f, false)]
    public void TheNextBoxStandsAtTheNextWholeTenth(float share, float marker, bool shown)
    {
        StartBattle();
        var gauge = Hud.Invation;
        gauge.ChangeSlider(share);
        Assert.Equal(share, gauge.slider!.Value);
        Assert.Equal(marker, gauge.boxSlider!.Value, 4);
        Assert.Equal(shown, gauge.cardBox!.ActiveSelf);
    }

    [Fact]
    public void BoxesFlyFromTheGaugesMarkersOnTheField()
    {
        StartBattle();
        var gauge = Hud.Invation;
        // Nine boxes, one for each tenth from 0.1 to 0.9.
        Assert.Equal(9, gauge.steps.Length);
        float? lastX = null;
        for (int i = 0; i < gauge.steps.Length; i++)
        {
            // Gives a point in the field's world for a marker that belongs to the interface. The
            // two are seen by different cameras, so they are compared as screen positions, to two
            // decimals.
            var world = CardBox.FlightStart!(i)!.Value;
            // Seen through the world camera, the start covers the marker on the screen.
            var onScreen = Camera.Main!.WorldToScreen(world);
            var marker = Camera.UI!.WorldToScreen(gauge.steps[i].Transform.Position);
            Assert.Equal(marker.X, onScreen.X, 2);
            Assert.Equal(marker.Y, onScreen.Y, 2);
            Assert.True(world.Y > StageManager.stageBoxSize.Y * 0.5f, "the gauge is above the field");
            // Each start must lie further right than the one before, so a mix-up in the marker
            // order fails.
            if (lastX != null) Assert.True(world.X > lastX);
            lastX = world.X;
        }
        // Valid numbers run from 0 to 8; one past the end and one before the start give null, not
        // an exception.
        Assert.Null(CardBox.FlightStart!(9));
        Assert.Null(CardBox.FlightStart!(-1));
    }
}
