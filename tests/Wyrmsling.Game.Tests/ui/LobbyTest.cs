using System.Numerics;
using Wyrmsling.Engine;

namespace Wyrmsling.Game.Tests.ui;

/// <summary>The whole game built in a 720 × 1280 window, with a pointer the test moves and taps.</summary>
public abstract class LobbyTest : GameTest
{
    protected LobbyTest(int width = 720, int height = 1280)
    {
        Screen.SetSize(width, height);
        Host.Input = new PointerInput(Pointer);
        Game = GameScene.Build();
    }

    protected ScriptedPointerSource Pointer { get; } = new();
    protected GameManager Game { get; }
    protected StageManager Stage => Game.stageMgr;
    protected UILobby Lobby => UIManager.instance.Lobby;
    protected UIBattleContents BattlePage => (UIBattleContents)Lobby.contents[(int)EMainButton.Battle];
    protected UIUpgradeContents UpgradePage => (UIUpgradeContents)Lobby.contents[(int)EMainButton.Upgrade];
    protected TutorialManager Tutorial => UIManager.instance.tutorialMgr;

    /// <summary>Starts a player with the tutorial done, in the lobby.</summary>
    protected void OpenLobby(int stage, int tree = 0, long gold = 0)
    {
        LocalDataManager.instance.Set(Key.Tutorial, "[1, 1]");
        LocalDataManager.instance.Set(Key.PlayerData, $$"""{"Stage": {{stage}}, "Tree": {{tree}}}""");
        LocalDataManager.instance.Set(Key.Currency, $$"""{"Gold": "{{gold}}"}""");
        // Start-up takes two ticks: two frames at 60 a second, more at 144.
        Assert.True(Host.StepUntil(() => Stage.fsm.CurrentState == Stage.fsmReady, 10));
        Assert.True(Host.StepUntil(() => !UIManager.instance.Loading.IsShown, 200), "the loading screen never went");
    }

    /// <summary>Every language of the table, for a screen checked in each.</summary>
    public static TheoryData<string> Languages => new(Enum.GetNames<ELanguage>());

    /// <summary>The language the game finds stored when it starts (before the first step).</summary>
    protected static void UseLanguage(string language) => LocalDataManager.instance.Set(LocalLanguage.SaveKey, language);

    /// <summary>Presses and releases on the middle of a widget, a frame each.</summary>
    protected void Tap(Widget target)
    {
        var centre = target.Transform.TransformPoint(target.LocalRect.Center);
        var pixels = UIRoot.Active!.WorldToScreen(centre);
        Pointer.Press(pixels);
        Host.Step();
        Pointer.Release();
        Host.Step();
    }

    protected void Tap(Component target) => Tap(target.GetComponent<Widget>()!);
}
