using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>The pause window: the game stands still while it is open.</summary>
public sealed class InGameHoldContents : UIPopUpContents
{
    public override void Init(UIPopUp parent, params object?[] args)
    {
        GameTime.TimeScale = 0f;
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

    // However the window goes (its buttons, a result window taking its place), the game runs again.
    public override void OnClosed() => GameTime.TimeScale = 1f;
}
