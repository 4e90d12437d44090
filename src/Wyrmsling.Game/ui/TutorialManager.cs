using System.Collections;
using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>
/// Guides a new player through the first battle and the first battle end, each once: subtitles
/// that type themselves, and in the first battle a focus on the dragon until the player aims.
/// A step counts as done only when it has run to its end. The tutorial is drawn under every
/// pop-up, so a window the player opens (or the battle opens) is never covered by it, except the
/// result window, which the first battle end's talk is about and is drawn over.
/// </summary>
[Presentation]
public sealed class TutorialManager : Behaviour
{
    public UIFocusObject? focusObj;
    public UISubtitle? subtitle;

    /// <summary>Shown while a step runs.</summary>
    public SceneObject? onAir;

    /// <summary>The tutorial's own panel; the focus's panel keeps its place just under it.</summary>
    public UIPanel? panel;

    /// <summary>The panel's depth when no window it talks about is open: over the screens, under the pop-ups.</summary>
    public int depth;

    /// <summary>The step running now, if any.</summary>
    public ETutorial? Running { get; private set; }

    public void StartTutorial(ETutorial tutorial)
    {
        // Each new dragon turn asks again until the step is done; a second copy would fight the
        // first over the subtitle box and the focus.
        if (Running == tutorial) return;
        onAir?.SetActive(true);
        StartRoutine(ProcessTutorial(tutorial));
    }

    public IEnumerator ProcessTutorial(ETutorial tutorial)
    {
        Running = tutorial;
        yield return tutorial == ETutorial.Start ? Tutorial_Start() : Tutorial_FirstClear();
        Running = null;
        GameManager.instance.stageMgr.ClearTutorial(tutorial);
        onAir?.SetActive(false);
    }

    /// <summary>
    /// The battle was left: breaks off a running step that belongs to the battle without marking it
    /// done, so it runs again next time, and puts its subtitle and focus away. The first battle
    /// end's talk is not the battle's: it goes on over the lobby, and is recorded when heard out.
    /// </summary>
    public void StopTutorial()
    {
        if (Running is not { } step || !BelongsToBattle(step)) return;
        StopAllRoutines();
        Running = null;
        subtitle?.EndSubtitle();
        focusObj?.EndFocus();
        onAir?.SetActive(false);
    }

    private static bool BelongsToBattle(ETutorial step) => step == ETutorial.Start;

    protected override void OnLateUpdate()
    {
        // A pull begun while a line still shows draws its aim across the field: the talk steps
        // aside until the finger lets go, so it never hides the aim it teaches.
        if (subtitle?.placeRoot != null)
        {
            bool aiming = GameManager.IsValid() && GameManager.instance.Line != null && GameManager.instance.Line.IsOn() && UIInputManager.Pressed;
            if (subtitle.placeRoot.SceneObject.ActiveSelf == aiming) subtitle.placeRoot.SceneObject.SetActive(!aiming);
        }
        if (panel == null) return;
        var over = Running == ETutorial.FirstClear ? UIManager.instance.PopUpMgr?.GetOpen(EPopUp.UIPopUpBattleEnd) : null;
        int shift = (over != null ? over.Panel.Depth + 1 : depth) - panel.Depth;
        if (shift == 0) return;
        panel.Depth += shift;
        if (focusObj?.mask != null) focusObj.mask.Depth += shift;
    }

    public IEnumerator Tutorial_Start()
    {
        var game = GameManager.instance;
        var castle = game.characterMgr.castle;
        if (castle != null) game.effectMgr.CreateEffect(EEffect.DropDownBox, castle.Transform.Position);
        yield return GameDefine.WaitForSeconds0_5;

        if (subtitle != null)
        {
            subtitle.gatherKeepClear = KeepInSightForTheBattle;
            subtitle.StartSubtitle();
            yield return subtitle.Streaming(Localization.Get("Tutorial_01"));
            yield return subtitle.Streaming(Localization.Get("Tutorial_02"));
            subtitle.EndSubtitle();
        }
        onAir?.SetActive(false);

        if (focusObj == null) yield break;
        focusObj.followTarget = game.characterMgr.dragon?.Transform;
        focusObj.SceneObject.SetActive(true);
        while (true)
        {
            if (game.Line.IsOn())
            {
                focusObj.SceneObject.SetActive(false);
                yield break;
            }
            yield return null;
        }
    }

    /// <summary>The first battle's talk speaks of the field: the dragon, the enemies, the castle, and the dragon's health under it.</summary>
    private static void KeepInSightForTheBattle(UISubtitle talk)
    {
        talk.keepClear.Clear();
        talk.keepClearOnField.Clear();
        var ui = UIManager.instance;
        if (ui.InGame.DragonHealth?.Transform.Find("Plate")?.SceneObject.GetComponent<Widget>() is { } health) talk.keepClear.Add(health);
        var units = GameManager.instance.characterMgr;
        // The dragon above all: the talk ends by pointing at it.
        if (units.dragon != null) talk.keepClearOnField.Add((units.dragon, FieldSight, UISubtitle.ScreenPartWeight));
        if (units.castle != null) talk.keepClearOnField.Add((units.castle, MathF.Max(units.castle.GetSize().X, units.castle.GetSize().Y) + FieldMargin, 2f));
        foreach (var enemy in units.enemies) talk.keepClearOnField.Add((enemy, FieldSight, 1f));
    }

    /// <summary>The first battle end's talk speaks of the result's gold, then of the upgrade tab: both, and the bar and Fight!, stay in sight.</summary>
    private static void KeepInSightForTheFirstClear(UISubtitle talk)
    {
        talk.keepClear.Clear();
        talk.keepClearOnField.Clear();
        var ui = UIManager.instance;
        if (ui.PopUpMgr?.GetOpen(EPopUp.UIPopUpBattleEnd)?.contents is BattleEndContents end)
        {
            AddWidget(talk, end.Win?.Transform.Find("GoldRow"));
            AddWidget(talk, end.Win?.Transform.Find("Button"));
            AddWidget(talk, end.Lose?.Transform.Find("GoldRow"));
            AddWidget(talk, end.Lose?.Transform.Find("Button"));
        }
        if (ui.Lobby.mainBtns != null)
        {
            foreach (var tab in ui.Lobby.mainBtns.Btns)
            {
                if (tab.Btn != null) talk.keepClear.Add(tab.Btn);
            }
        }
        foreach (var page in ui.Lobby.contents)
        {
            AddWidget(talk, page?.Transform.Find("Start"));
        }
    }

    private static void AddWidget(UISubtitle talk, Transform? at)
    {
        if (at?.SceneObject.GetComponent<Widget>() is { } w) talk.keepClear.Add(w);
    }

    /// <summary>The square about a unit on the field that the talk leaves in sight, in world units.</summary>
    private const float FieldSight = 0.7f;
    private const float FieldMargin = 0.2f;

    public IEnumerator Tutorial_FirstClear()
    {
        if (subtitle == null) yield break;
        subtitle.gatherKeepClear = KeepInSightForTheFirstClear;
        subtitle.StartSubtitle();
        yield return subtitle.Streaming(Localization.Get("Tutorial_03"));
        yield return subtitle.Streaming(Localization.Get("Tutorial_04"));
        subtitle.EndSubtitle();
    }
}
