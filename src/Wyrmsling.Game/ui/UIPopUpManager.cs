using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>Makes the pop-ups from their templates, reusing closed ones, and stacks the open ones.</summary>
public sealed class UIPopUpManager : PoolManager
{
    /// <summary>Open pop-ups stack above this depth, over every screen but the loading screen.</summary>
    public const int BaseDepth = 1000;

    public UIPopUpManager() => FolderPath = "Prefabs/UI/PopUp";

    /// <summary>Opens a pop-up of the kind with its parameters; none when its template is missing.</summary>
    public UIPopUp? CreatePopUp(EPopUp popup, params object?[] args)
    {
        if (GetObject(popup) is not UIPopUp made) return null;
        made.Init(args);
        return made;
    }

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

    /// <summary>The open pop-up of a kind, if any.</summary>
    public UIPopUp? GetOpen(EPopUp popup) => GetActiveObject(popup) as UIPopUp;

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
            var ui = UIManager.IsValid() ? UIManager.instance : null;
            if (ui == null || (ui.Loading != null && ui.Loading.IsShown)) return;
            if (ui.InGame != null && ui.InGame.SceneObject.ActiveInHierarchy) ui.InGame.OnClick_Pause();
            else if (ui.Lobby != null && ui.Lobby.IsShown) ui.Lobby.Back();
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

    // Every screen's keys are read here, once a frame: the back key first, then the top screen's focus.
    protected override void OnUpdate()
    {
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
