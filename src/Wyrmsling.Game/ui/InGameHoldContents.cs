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

    public void OnClick_Close()
    {
        GameTime.TimeScale = 1f;
        Close();
    }

    /// <summary>Abandons the battle: no payout, straight back to the lobby.</summary>
    public void OnClick_ToLobby()
    {
        GameTime.TimeScale = 1f;
        GameManager.instance.stageMgr.ChangeState(EStageState.Ready);
        Close();
    }
}
