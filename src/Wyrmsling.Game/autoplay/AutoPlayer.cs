using System.Numerics;
using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>Where in a battle the autoplayer may walk away from it.</summary>
public enum LeaveMoment
{
    Aiming,
    Flying,
    EnemyTurn,
    CardChoice,
    ResultWindow,
}

/// <summary>
/// Plays the game as a simple player would, only through the pointer: in the lobby it buys the
/// cheapest upgrade it can afford and taps Fight; in a battle it aims at the king, the castle or the
/// nearest enemy (with a seeded wobble) and lets go at a chosen strength; it takes a card, taps the
/// tutorial on, collects the result, and now and then walks away from a battle at some moment. Its
/// choices come from a stream of its own, so they never shift the numbers the game draws.
/// </summary>
public sealed class AutoPlayer
{
    /// <summary>Frames the tree is given to glide to the next item before it is tapped.</summary>
    private const int UpgradeGlideFrames = 90;

    private readonly Gestures finger;
    private readonly RandomStream random;
    private readonly float leaveChance;
    private readonly bool mayCloseTheGame;

    private LeaveMoment? leaveAt;
    private int leaveDelay;
    private int waitFrames;
    private bool shoppedSinceLastBattle;
    private int shopStep;
    private EStageState lastState = EStageState.Start;

    /// <param name="leaveChance">The chance, 0 to 1, that a battle is walked away from.</param>
    /// <param name="mayCloseTheGame">
    /// Whether the card choice and the result window, which no button leads out of, may be left by
    /// closing the game (the session then starts it again from the save).
    /// </param>
    public AutoPlayer(Gestures finger, int seed, float leaveChance, bool mayCloseTheGame)
    {
        this.finger = finger;
        random = new RandomStream(seed);
        this.leaveChance = leaveChance;
        this.mayCloseTheGame = mayCloseTheGame;
    }

    /// <summary>Set when the autoplayer closes the game; the session quits the host and starts it again.</summary>
    public bool WantsToCloseTheGame { get; private set; }

    /// <summary>The battle in progress was walked away from (or the game closed in it).</summary>
    public event Action<LeaveMoment>? Left;

    /// <summary>Battles the autoplayer may still start; it stays in the lobby at 0.</summary>
    public int BattlesToStart { get; set; } = int.MaxValue;

    /// <summary>Whether gold is spent on upgrades between battles.</summary>
    public bool Shop { get; init; } = true;

    /// <summary>Upgrades bought so far.</summary>
    public int UpgradesBought { get; private set; }

    private static GameManager Game => GameManager.instance;
    private static StageManager Stage => Game.stageMgr;
    private static FSMStageBattle Battle => (FSMStageBattle)Stage.fsmBattle!;
    private static UIManager UI => UIManager.instance;

    /// <summary>Decides and feeds this frame's pointer reading; call before every frame.</summary>
    public void BeforeFrame()
    {
        if (Stage.curState != lastState)
        {
            if (Stage.curState == EStageState.Battle) PlanBattle();
            if (Stage.curState == EStageState.Ready) shoppedSinceLastBattle = false;
            lastState = Stage.curState;
        }
        if (!finger.Busy)
        {
            if (waitFrames > 0) waitFrames--;
            else Think();
        }
        finger.Feed();
    }

    private void PlanBattle()
    {
        leaveAt = null;
        if (random.Chance(leaveChance))
        {
            var moment = (LeaveMoment)random.Range(0, 5);
            if (mayCloseTheGame || moment < LeaveMoment.CardChoice) leaveAt = moment;
        }
        leaveDelay = random.Range(0, 120);
    }

    private void Think()
    {
        if (!UIManager.IsValid() || UI.Loading.IsShown) return;
        if (TapTutorial()) return;
        var popUp = TopPopUp();
        if (popUp != null)
        {
            OnPopUp(popUp);
            return;
        }
        switch (Stage.curState)
        {
            case EStageState.Ready:
                InLobby();
                break;
            case EStageState.Battle:
                InBattle();
                break;
        }
    }

    /// <summary>The tutorial's subtitle takes a tap to show its line, and another to move on.</summary>
    private bool TapTutorial()
    {
        var subtitle = UI.tutorialMgr?.subtitle;
        if (subtitle == null || !subtitle.SceneObject.ActiveInHierarchy) return false;
        var box = subtitle.SceneObject.Transform.Find("Box")?.SceneObject.GetComponent<Widget>();
        if (box == null) return false;
        finger.Tap(box);
        waitFrames = 20;
        return true;
    }

    private static UIPopUp? TopPopUp()
    {
        var manager = UI.PopUpMgr;
        if (manager == null) return null;
        UIPopUp? top = null;
        foreach (var p in manager.Pools)
        {
            if (p.Active && p is UIPopUp popUp && (top == null || popUp.Panel.Depth > top.Panel.Depth)) top = popUp;
        }
        return top;
    }

    private void OnPopUp(UIPopUp popUp)
    {
        if (popUp.IsTweening()) return;
        switch (popUp.contents)
        {
            case ChoiceCardContents choice:
                if (leaveAt == LeaveMoment.CardChoice && Delayed())
                {
                    CloseTheGame(LeaveMoment.CardChoice);
                    return;
                }
                var shown = choice.cards.Where(c => c.SceneObject.ActiveSelf && c.BG != null).ToList();
                // Taps during the deal land on cards still turning; wait until they are all shown.
                if (shown.Count == 0 || shown.Any(c => c.Transform.LocalScale.X < 0.8f)) return;
                finger.Tap(shown[random.Range(0, shown.Count)].BG!);
                waitFrames = 10;
                break;
            case BattleEndContents end:
                if (leaveAt == LeaveMoment.ResultWindow && Delayed())
                {
                    CloseTheGame(LeaveMoment.ResultWindow);
                    return;
                }
                var panel = end.Win != null && end.Win.ActiveSelf ? end.Win : end.Lose;
                var button = panel?.Transform.Find("Button")?.SceneObject.GetComponent<Widget>();
                if (button != null) finger.Tap(button);
                waitFrames = 30;
                break;
            case InGameHoldContents hold:
                bool leave = leaveAt is LeaveMoment.Aiming or LeaveMoment.Flying or LeaveMoment.EnemyTurn;
                // Leaving is two taps: Back to Lobby, then Leave in the question that takes its place.
                bool answer = leave && hold.Confirming;
                var window = popUp.SceneObject.Transform.Find("Window");
                var at = answer ? window?.Find("Confirm")?.Find("Leave") : window?.Find(leave ? "ToLobby" : "Resume");
                var target = at?.SceneObject.GetComponent<Widget>();
                if (target != null) finger.Tap(target);
                if (answer && leaveAt is { } moment)
                {
                    leaveAt = null;
                    Left?.Invoke(moment);
                }
                waitFrames = 10;
                break;
            case RequestUpgradeContents request:
                // An item the window offers no price for (one further on) is never bought from it.
                bool buy = request.btnGold?.bg is { } price && price.SceneObject.ActiveInHierarchy && Stage.HasCurrency(ECurrency.Gold, request.upgradeItem?.price ?? new BigData(long.MaxValue));
                var press = buy ? request.btnGold!.bg : request.btnCancel?.bg;
                if (press != null) finger.Tap(press);
                if (buy) UpgradesBought++;
                waitFrames = 30;
                break;
            default:
                var close = Gestures.Find(popUp.SceneObject.Transform, "Close");
                if (close != null) finger.Tap(close);
                waitFrames = 30;
                break;
        }
    }

    private bool Delayed() => leaveDelay-- <= 0;

    private void CloseTheGame(LeaveMoment moment)
    {
        leaveAt = null;
        WantsToCloseTheGame = true;
        Left?.Invoke(moment);
    }

    /// <summary>The session started the game again after <see cref="WantsToCloseTheGame"/>.</summary>
    public void Restarted()
    {
        WantsToCloseTheGame = false;
        finger.Clear();
        lastState = EStageState.Start;
        waitFrames = 0;
        shopStep = 0;
    }

    private void InLobby()
    {
        var lobby = UI.Lobby;
        if (!lobby.IsShown || lobby.mainBtns == null) return;
        var upgradePage = (UIUpgradeContents)lobby.contents[(int)EMainButton.Upgrade];
        var battlePage = (UIBattleContents)lobby.contents[(int)EMainButton.Battle];

        if (Shop && !shoppedSinceLastBattle && BuyUpgrade(lobby, upgradePage)) return;
        if (!battlePage.SceneObject.ActiveInHierarchy)
        {
            TapTab(lobby, EMainButton.Battle);
            return;
        }
        if (BattlesToStart <= 0) return;
        var start = battlePage.SceneObject.Transform.Find("Start")?.SceneObject.GetComponent<Widget>();
        if (start == null) return;
        BattlesToStart--;
        finger.Tap(start);
        waitFrames = 10;
    }

    /// <summary>Buys the next upgrade when the gold is there: the upgrade tab, the item, the purchase window.</summary>
    private bool BuyUpgrade(UILobby lobby, UIUpgradeContents page)
    {
        int next = Stage.playerData.tree;
        switch (shopStep)
        {
            case 0:
                // Rows from the stage reached on are locked.
                if (next / 3 >= Stage.playerData.stage || !Stage.HasCurrency(ECurrency.Gold, UpgradePrice(next)))
                {
                    shoppedSinceLastBattle = true;
                    return false;
                }
                TapTab(lobby, EMainButton.Upgrade);
                shopStep = 1;
                waitFrames = UpgradeGlideFrames;
                return true;
            case 1:
                shopStep = 0;
                shoppedSinceLastBattle = true;
                if (next / 3 >= page.group.Count) return false;
                var item = page.group[next / 3].Items[next % 3];
                if (item.BG == null || !item.BG.SceneObject.ActiveInHierarchy) return false;
                finger.Tap(item.BG);
                waitFrames = 10;
                return true;
            default:
                shopStep = 0;
                return false;
        }
    }

    /// <summary>The price of the upgrade at <paramref name="lv"/>, as the upgrade page prices it.</summary>
    private static BigData UpgradePrice(int lv)
    {
        var price = new BigData(UIUpgradeContents.FirstPrice);
        for (int i = 0; i < lv && i < 10_000; i++) price.Mul(UIUpgradeContents.PriceGrowth);
        return price;
    }

    private void TapTab(UILobby lobby, EMainButton tab)
    {
        var button = lobby.mainBtns!.Btns[(int)tab].Btn;
        if (button != null) finger.Tap(button);
        waitFrames = 10;
    }

    private void InBattle()
    {
        var state = Battle.state;
        switch (state)
        {
            case FSMStageBattle.EBattleState.PlayerAction:
                if (leaveAt == LeaveMoment.Aiming && Delayed()) Pause();
                else if (leaveAt != LeaveMoment.Aiming) Launch();
                break;
            case FSMStageBattle.EBattleState.PlayerWait:
            case FSMStageBattle.EBattleState.PlayerSkillWait:
                if (leaveAt == LeaveMoment.Flying && Delayed()) Pause();
                break;
            case FSMStageBattle.EBattleState.EnemyAction:
            case FSMStageBattle.EBattleState.EnemyWait:
                if (leaveAt == LeaveMoment.EnemyTurn && Delayed()) Pause();
                break;
        }
    }

    private void Pause()
    {
        var pause = Gestures.Find(UI.InGame.Transform, "Pause");
        if (pause != null) finger.Tap(pause);
        waitFrames = 5;
    }

    /// <summary>
    /// A slingshot pull away from the target: mostly the strongest, sometimes softer, the aim
    /// wobbling by up to a quarter turn either way.
    /// </summary>
    private void Launch()
    {
        var units = Game.characterMgr;
        var dragon = units.dragon;
        if (dragon == null || UI.InGame.Turn.IsPlay()) return;
        var from = new Vector2(dragon.Transform.Position.X, dragon.Transform.Position.Y);
        var aim = ChooseTarget(units, from) - from;
        if (aim.LengthSquared() < 1e-6f) aim = Vector2.UnitY;
        float wobble = random.Range(-25f, 25f) * Angles.Deg2Rad;
        aim = Vector2.Normalize(Rotate(aim, wobble));

        // Drag lengths in the UI camera's world (2 units bottom to top); the bands change at 0.171 and 0.2154.
        float pull = random.Value switch
        {
            < 0.7f => random.Range(0.24f, 0.3f),
            < 0.85f => random.Range(0.18f, 0.21f),
            _ => random.Range(0.1f, 0.16f),
        };
        float pixelsPerUnit = Engine.Screen.Height * 0.5f;
        var start = new Vector2(Engine.Screen.Width * 0.5f, Engine.Screen.Height * 0.55f);
        // The dragon flies opposite to the pull; window pixels have y down.
        var end = start + new Vector2(-aim.X, aim.Y) * pull * pixelsPerUnit;
        finger.Drag(start, end, moveFrames: 6);
        waitFrames = 5;
    }

    private Vector2 ChooseTarget(CharacterManager units, Vector2 from)
    {
        Unit? target = null;
        float roll = random.Value;
        if (units.king != null && !units.king.IsDead && roll < 0.8f) target = units.king;
        else if (units.castle != null && !units.castle.IsDead && roll < 0.6f) target = units.castle;
        target ??= units.FindNearestEnemy(from);
        if (target == null) return from + Vector2.UnitY;
        var p = target.Transform.Position;
        return new Vector2(p.X, p.Y);
    }

    private static Vector2 Rotate(Vector2 v, float radians)
    {
        float c = MathF.Cos(radians), s = MathF.Sin(radians);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }
}
