/*
 * Draws whole screens of the running game onto a recording canvas and looks for anything that
 * passes the window's left or right side, in each language. Check returns its faults as text
 * instead of failing at once, and each test joins those of several screens, so one failure lists
 * them together.
 */
using Wyrmsling.Engine;

namespace Wyrmsling.Game.Tests.ui;

/// <summary>
/// The narrowest layout, 576 units wide (a 432 × 960 window): no plate, button or word of a screen
/// reaches past the window's sides.
/// </summary>
public sealed class NarrowLayoutTests : LobbyTest
{
    public NarrowLayoutTests() : base(432, 960)
    {
    }

    // Drawn edge to edge on purpose: backdrops, the lobby's shelf and tabs, dimmers and glows.
    private static bool EdgeToEdge(ContrastTests.Draw d) => d.Sprite == null
        || d.Sprite is "BG_Lobby" or "White" or "UI_Tab" or "UI_Tab_Selected" or ""
        || d.Sprite.StartsWith("Fx_", StringComparison.Ordinal) || d.Sprite.StartsWith("BG_", StringComparison.Ordinal);

    private List<string> Check(string screen)
    {
        var canvas = new ContrastTests.Canvas(Screen.Width, Screen.Height);
        UIRoot.Active!.Draw(canvas);
        var faults = new List<string>();
        foreach (var d in canvas.Draws)
        {
            // Text is checked whatever it is drawn with; only images can be excused as edge to
            // edge.
            if (d.Text == null && EdgeToEdge(d)) continue;
            // Half a pixel of tolerance on each side absorbs rounding: in a window 432 wide, a
            // right edge at 432.4 passes and one at 433 is a fault.
            if (d.Dest.X < -0.5f || d.Dest.X + d.Dest.Width > Screen.Width + 0.5f)
                faults.Add($"{screen}: {(d.Text != null ? $"\"{d.Text}\"" : d.Sprite)} spans {d.Dest.X:0} to {d.Dest.X + d.Dest.Width:0} of {Screen.Width}");
        }
        return faults;
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void TheBattlesWindowsFitTheNarrowestLayout(string language)
    {
        UseLanguage(language);
        Host.Step(2);
        // OpenLobby is not called, so the game goes into a new player's first battle, and its talk
        // is the first screen to check.
        Assert.True(Host.StepUntil(() => Tutorial.subtitle!.SceneObject.ActiveInHierarchy, 900));
        Host.StepSeconds(1f);
        var faults = Check("tutorial");

        Game.characterMgr.dragon!.cardBox = 1;
        var popUps = UIManager.instance.PopUpMgr!;
        popUps.CreatePopUp(EPopUp.UIPopUpChoiceCard);
        Host.Step(90);
        faults.AddRange(Check("card choice"));
        // Each window is cleared before the next one opens, so a fault is listed under the screen
        // it belongs to.
        popUps.ClearObjects();
        popUps.CreatePopUp(EPopUp.UIPopUpBattleEnd, true, 0.5f, 0);
        Host.Step(60);
        faults.AddRange(Check("victory"));
        popUps.ClearObjects();
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void TheLobbyFitsTheNarrowestLayout(string language)
    {
        UseLanguage(language);
        OpenLobby(3, 1, 30);
        var faults = Check("lobby");
        Tap(Lobby.mainBtns!.Btns[(int)EMainButton.Upgrade].Btn!);
        Host.Step(90);
        faults.AddRange(Check("upgrade page"));
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
