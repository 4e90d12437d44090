using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>Makes the pop-ups from their templates, reusing closed ones, and stacks the open ones.</summary>
[Presentation]
public sealed class UIPopUpManager : PoolManager
{
    /// <summary>Open pop-ups stack above this depth, over every screen but the loading screen.</summary>
    public const int BaseDepth = 1000;

    public UIPopUpManager() => FolderPath = "Prefabs/UI/PopUp";

    // A new game starts in front, whatever the last one was told.
    protected override void OnCreate() => GameSound.SetAway(false, false);

    /// <summary>
    /// Opens a pop-up of the kind with its parameters; none when its template is missing. The
    /// windows the player opens come one of a kind: asking for one already open (the gear pressed
    /// twice) gives back the open one rather than a second over it.
    /// </summary>
    public UIPopUp? CreatePopUp(EPopUp popup, params object?[] args)
    {
        if (OneOfAKind(popup) && GetOpen(popup) is { IsClosing: false } open) return open;
        if (GetObject(popup) is not UIPopUp made) return null;
        made.Init(args);
        return made;
    }

    /// <summary>The battle's own windows (a card choice, a result) are opened by its flow, each with its own contents.</summary>
    private static bool OneOfAKind(EPopUp popup) => popup is EPopUp.UIPopUpSettings or EPopUp.UIPopUpInGameHold or EPopUp.UIPopUpRequestUpgrade;

    /// <summary>Makes the card choice's window if there is none yet and lays out its cards' texts for every skill (see <see cref="ChoiceCardContents.LayOutEverySkill"/>).</summary>
    public void PrepareChoiceCards()
    {
        const EPopUp kind = EPopUp.UIPopUpChoiceCard;
        UIPopUp? window = null;
        bool made = false;
        foreach (var p in Pools)
        {
            if (!p.IsEqual((int)kind)) continue;
            made = true;
            if (!p.Active && p is UIPopUp free) window = free;
        }
        if (!made && GetObject(kind) is UIPopUp fresh)
        {
            fresh.PutAway();
            window = fresh;
        }
        if (window?.contents is ChoiceCardContents cards) cards.LayOutEverySkill();
    }

    public int FindActivePanelDepth()
    {
        int depth = BaseDepth;
        foreach (var p in Pools)
        {
            if (p.Active && p is UIPopUp popUp && popUp.Panel != null) depth = Math.Max(depth, popUp.Panel.Depth);
        }
        return depth;
    }

    /// <summary>The open pop-up of a kind, if any: one staying open before one on its way out.</summary>
    public UIPopUp? GetOpen(EPopUp popup)
    {
        UIPopUp? closing = null;
        foreach (var p in Pools)
        {
            if (!p.Active || !p.IsEqual((int)popup) || p is not UIPopUp open) continue;
            if (!open.IsClosing) return open;
            closing ??= open;
        }
        return closing;
    }

    /// <summary>The open pop-up drawn over all the others, if any.</summary>
    public UIPopUp? GetTopOpen()
    {
        UIPopUp? top = null;
        foreach (var p in Pools)
        {
            if (p.Active && p is UIPopUp popUp && (top == null || popUp.Panel.Depth > top.Panel.Depth)) top = popUp;
        }
        return top;
    }

    /// <summary>
    /// The window's close button was pressed. In a battle still being fought that would throw the
    /// battle away, so the pause window asks first (its Leave question) and the game goes on; a
    /// second close while the question shows, or a close anywhere else, may close the game.
    /// </summary>
    /// <returns>True when the game may close now.</returns>
    public bool CloseRequested()
    {
        var stage = GameManager.IsValid() ? GameManager.instance.stageMgr : null;
        if (stage?.fsmBattle is not FSMStageBattle battle || stage.curState != EStageState.Battle || battle.Result != null) return true;
        var hold = GetOpen(EPopUp.UIPopUpInGameHold)?.contents as InGameHoldContents;
        if (hold is { Confirming: true }) return true;
        hold ??= CreatePopUp(EPopUp.UIPopUpInGameHold)?.contents as InGameHoldContents;
        if (hold == null) return true;
        // The question must be in sight: a window opened from the pause window (the settings) goes.
        foreach (var p in Pools)
        {
            if (p.Active && p is UIPopUp over && over != hold.Parent && over.Panel.Depth > hold.Parent.Panel.Depth) over.contents.Close();
        }
        hold.AskToLeave();
        return false;
    }

    /// <summary>
    /// The back key: over a window it does what that window's close button does (the pause window
    /// resumes, the upgrade request cancels, settings close); the card choice and the battle's result
    /// have no way out but their own buttons, so it leaves them be. With no window open it pauses a
    /// battle, and in the lobby it goes back to the battle page (quitting is the window's close button).
    /// </summary>
    public void Back()
    {
        var top = GetTopOpen();
        if (top == null)
        {
            if (PauseBattle()) return;
            var ui = UIManager.IsValid() ? UIManager.instance : null;
            if (ui?.Lobby != null && ui.Lobby.IsShown && !(ui.Loading != null && ui.Loading.IsShown)) ui.Lobby.Back();
            return;
        }
        // A window still opening will not close; acting on it would resume the game under it.
        if (top.IsTweening()) return;
        switch (top.contents)
        {
            case InGameHoldContents hold:
                hold.OnClick_Close();
                break;
            case RequestUpgradeContents request:
                request.OnClickCancel();
                break;
            case SettingsContents settings:
                settings.OnClick_Close();
                break;
        }
    }

    /// <summary>With no window over it, a battle on screen opens its pause window; true when it did.</summary>
    private static bool PauseBattle()
    {
        var ui = UIManager.IsValid() ? UIManager.instance : null;
        if (ui?.InGame == null || !ui.InGame.SceneObject.ActiveInHierarchy || (ui.Loading != null && ui.Loading.IsShown)) return false;
        ui.InGame.OnClick_Pause();
        return true;
    }

    /// <summary>
    /// The game's window went to the background (another window has the focus, or it was minimised):
    /// a battle being fought stops in its pause window, as the back key would stop it, and stays
    /// there when the window comes back, for the player to resume; the music ducks meanwhile, and
    /// in the lobby it goes quiet.
    /// </summary>
    protected override void OnAppPause(bool paused)
    {
        var stage = GameManager.IsValid() ? GameManager.instance.stageMgr : null;
        bool fighting = stage?.fsmBattle is FSMStageBattle { Result: null } && stage.curState == EStageState.Battle;
        if (paused && fighting && GetTopOpen() == null) PauseBattle();
        GameSound.SetAway(paused, fighting);
    }

    // Every screen's keys are read here, once a frame: the back key first, then the top screen's focus.
    protected override void OnUpdate()
    {
        // The editor reads its own keys while it is shown; its test battle is a battle like any other.
        if (MapEditorScreen.Showing is { TestPlaying: false }) return;
        if (Keys.WasPressed(InputKey.Back))
        {
            Back();
            Keys.Take();
        }
        else
        {
            UIKeyFocus.Dispatch();
        }
    }
}
