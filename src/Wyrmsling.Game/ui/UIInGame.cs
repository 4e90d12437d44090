using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>The in-battle screen: the invasion gauge, the box counter, the skills taken, the dragon's health, the turn banner and the pause button.</summary>
public sealed class UIInGame : Behaviour
{
    public UIInvasion Invation = null!;
    public UICollecting Collecting = null!;
    public UITurn Turn = null!;
    public UIDragonHealth? DragonHealth;
    public UISkillList? Skills;

    public void StartInGame() => SceneObject.SetActive(true);

    public void EndInGame() => SceneObject.SetActive(false);

    public void OnClick_Pause() => UIManager.instance.PopUpMgr?.CreatePopUp(EPopUp.UIPopUpInGameHold);
}
