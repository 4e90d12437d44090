using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>
/// The pause window: the game stands still while it is open. Back to Lobby asks first, in the same
/// window, since leaving throws the battle away.
/// </summary>
public sealed class InGameHoldContents : UIPopUpContents
{
    /// <summary>The pause's own buttons, hidden while the question is asked.</summary>
    public SceneObject[] menu = [];

    /// <summary>The question and its two answers.</summary>
    public SceneObject? confirm;

    public bool Confirming => confirm != null && confirm.ActiveSelf;

    // The question was put by the window's close button, not by Back to Lobby: staying goes back to the battle.
    private bool askedByClose;

    public override void Init(UIPopUp parent, params object?[] args)
    {
        GameTime.TimeScale = 0f;
        GameSound.SetPaused(true);
        Parent = parent;
        askedByClose = false;
        ShowConfirm(false);
    }

    /// <summary>Resumes once the window has gone (a tap during its opening waits for the opening's end).</summary>
    public void OnClick_Close() => Close();

    /// <summary>Asks whether to abandon the battle.</summary>
    public void OnClick_ToLobby()
    {
        if (Parent.IsClosing) return;
        ShowConfirm(true);
    }

    /// <summary>Puts the Leave question at once: the window's close button asks it.</summary>
    public void AskToLeave()
    {
        askedByClose = true;
        ShowConfirm(true);
    }

    /// <summary>
    /// Not leaving: back to the pause's own buttons, or, when the window's close button asked,
    /// straight back to the battle.
    /// </summary>
    public void OnClick_Stay()
    {
        if (askedByClose && !Parent.IsClosing)
        {
            askedByClose = false;
            Close();
            return;
        }
        ShowConfirm(false);
    }

    /// <summary>Abandons the battle: no payout, straight back to the lobby.</summary>
    public void OnClick_Leave()
    {
        if (Parent.IsClosing || !Confirming) return;
        // The lobby must not open frozen, even for the rest of the window's opening.
        GameTime.TimeScale = 1f;
        GameManager.instance.stageMgr.ChangeState(EStageState.Ready);
        Close();
    }

    public void OnClick_Settings()
    {
        if (Parent.IsClosing) return;
        UIManager.instance.PopUpMgr?.CreatePopUp(EPopUp.UIPopUpSettings);
    }

    // However the window goes (its buttons, a result window taking its place), the game runs again,
    // at the battle's speed, or at real time once the battle is over.
    public override void OnClosed()
    {
        var battle = GameManager.IsValid() ? GameManager.instance.stageMgr.fsmBattle as FSMStageBattle : null;
        GameTime.TimeScale = battle?.RunningTimeScale ?? 1f;
        GameSound.SetPaused(false);
    }

    private void ShowConfirm(bool on)
    {
        foreach (var o in menu) o.SetActive(!on);
        confirm?.SetActive(on);
    }
}
