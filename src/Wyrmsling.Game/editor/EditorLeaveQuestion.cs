using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>
/// The back key in the editor, with nothing else open: go back to the lobby? The map stays open in
/// the editor for the way back, so leaving loses nothing; it only asks so that a stray key does not
/// take the designer away.
/// </summary>
public sealed class EditorLeaveQuestion : EditorDialog
{
    public EditorLeaveQuestion(Transform parent, int depth, Action leave)
        : base(parent, "LeaveQuestion", depth, 560, 420)
    {
        UIBuild.Label(Window, "Question", 32, UIBuild.DarkBrown, 0f, 50f, 5, width: 470, height: 150, shadow: false, key: "Editor_LeaveQuestion");
        UIBuild.Button(Window, "Stay", "UI_Button_Green", 220, 100, -122f, -120f, Hide, key: "Hold_Stay", fontSize: 36);
        UIBuild.Button(Window, "ToLobby", "UI_Button_Red", 220, 100, 122f, -120f, () =>
        {
            Hide();
            leave();
        }, key: "Editor_ToLobby", fontSize: 36);
    }

    public void Show() => Root.SetActive(true);
}
