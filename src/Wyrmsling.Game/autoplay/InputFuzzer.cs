using System.Numerics;
using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>
/// A careless player: seeded random presses, drags, releases and holds anywhere on the window,
/// taps on whatever widget is showing, the pause button and the way back to the lobby, and the
/// Fight button when the lobby shows, so every screen is reached. What it finds is judged by the
/// same invariants as the autoplayer's runs.
/// </summary>
public sealed class InputFuzzer
{
    private readonly Gestures finger;
    private readonly RandomStream random;
    private readonly List<Widget> widgets = new(256);

    public InputFuzzer(Gestures finger, int seed)
    {
        this.finger = finger;
        random = new RandomStream(seed);
    }

    /// <summary>Decides and feeds this frame's reading; call before every frame.</summary>
    public void BeforeFrame()
    {
        if (!finger.Busy) Choose();
        finger.Feed();
    }

    private void Choose()
    {
        float w = Engine.Screen.Width, h = Engine.Screen.Height;
        Vector2 Anywhere() => new(random.Range(-10f, w + 10f), random.Range(-10f, h + 10f));
        switch (random.Range(0, 10))
        {
            case 0:
            case 1:
                var widget = AnyWidget();
                if (widget != null) finger.Tap(widget);
                else finger.Tap(Anywhere());
                break;
            case 2:
                finger.Tap(Anywhere());
                break;
            case 3:
            case 4:
                finger.Drag(Anywhere(), Anywhere(), random.Range(1, 12), release: random.Chance(0.9f));
                break;
            case 5:
                finger.Wait(random.Range(1, 90));
                break;
            case 6:
                finger.Lift();
                break;
            case 7:
                TapNamed(UIManager.instance.InGame.Transform, "Pause");
                break;
            case 8:
                var hold = UIManager.instance.PopUpMgr?.GetOpen(EPopUp.UIPopUpInGameHold);
                bool asked = hold?.contents is InGameHoldContents { Confirming: true };
                if (hold != null) TapNamed(hold.Transform, asked ? (random.Chance(0.5f) ? "Leave" : "Stay") : random.Chance(0.5f) ? "ToLobby" : "Resume");
                else finger.Wait(random.Range(1, 30));
                break;
            default:
                var lobby = UIManager.instance.Lobby;
                if (lobby.IsShown) TapNamed(lobby.Transform, "Start");
                else finger.Wait(random.Range(1, 20));
                break;
        }
    }

    /// <summary>Any widget that takes taps and is showing now.</summary>
    private Widget? AnyWidget()
    {
        var root = UIRoot.Active;
        if (root == null) return null;
        widgets.Clear();
        root.SceneObject.GetComponentsInChildren(widgets);
        int taking = 0;
        for (int i = 0; i < widgets.Count; i++)
        {
            if (widgets[i].RaycastTarget && widgets[i].SceneObject.ActiveInHierarchy) widgets[taking++] = widgets[i];
        }
        return taking == 0 ? null : widgets[random.Range(0, taking)];
    }

    private void TapNamed(Transform root, string name)
    {
        var found = Gestures.Find(root, name);
        if (found != null) finger.Tap(found);
        else finger.Wait(random.Range(1, 10));
    }
}
