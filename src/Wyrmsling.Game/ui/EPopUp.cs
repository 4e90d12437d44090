namespace Wyrmsling;

/// <summary>The modal windows; each name is also its template's name under "Prefabs/UI/PopUp".</summary>
public enum EPopUp
{
    UIPopUpChoiceCard = 0,
    UIPopUpBattleEnd = 1,
    UIPopUpRequestUpgrade = 2,
    UIPopUpInGameHold = 3,
    UIPopUpSettings = 4,
}
