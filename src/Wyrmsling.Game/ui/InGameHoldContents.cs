using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>The pause window: the game stands still while it is open.</summary>
public sealed class InGameHoldContents : UIPopUpContents
{
    public override void Init(UIPopUp parent, params object?[] args)
    {
        GameTime.TimeScale = 0f;
        GameSound.SetPaused(true);
        Parent = parent;
    }

    /// <summary>Resumes once the window has gone (a tap during its opening waits for the opening's end).</summary>
    public void OnClick_Close() => Close();

    /// <summary>Abandons the battle: no payout, straight back to the lobby.</summary>
    public void OnClick_ToLobby()
    {
        if (Parent.IsClosing) return;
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
}
