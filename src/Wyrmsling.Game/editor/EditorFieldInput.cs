/*
 * Turns pointer events over the field into calls on the screen and its editor. OnPress stores the
 * world point, which the tap and drag handlers then measure from, so it must run before them.
 * OnDragStart picks one mode, moving markers or boxing, and OnDragEnd finishes and clears it.
 */
using System.Numerics;
using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>The editor's field under the pointer: tap to place or pick, drag a marker to move it, drag open ground to select a box.</summary>
public sealed class EditorFieldInput : Behaviour, IPointerPressHandler, IPointerDragHandler, IPointerClickHandler
{
    public MapEditorScreen screen = null!;

    private Vector2 pressWorld;
    private bool movingMarkers;
    private bool boxing;

    public void OnPress(bool pressed)
    {
        if (pressed) pressWorld = MapEditorScreen.PointerWorld();
    }

    public void OnClick() => screen.TapField(pressWorld);

    public void OnDragStart()
    {
        var editor = screen.Editor;
        var hit = editor.MarkerAt(pressWorld);
        movingMarkers = hit != null;
        boxing = !movingMarkers;
        if (hit != null)
        {
            // A marker already selected is left alone, so the whole group moves; with Shift,
            // Select would toggle it out.
            if (!editor.Selection.Contains(hit)) editor.Select(hit, Keyboard.Shift);
            editor.BeginDrag();
        }
    }

    public void OnDrag(Vector2 delta)
    {
        var now = MapEditorScreen.PointerWorld();
        // Passes the total offset since the press, because DragSelection adds it to the starting
        // positions.
        if (movingMarkers) screen.Editor.DragSelection(now - pressWorld);
        else if (boxing) screen.ShowBox(pressWorld, now);
    }

    public void OnDragEnd()
    {
        if (movingMarkers) screen.Editor.EndDrag();
        else if (boxing) screen.Editor.SelectInside(pressWorld, MapEditorScreen.PointerWorld(), Keyboard.Shift);
        screen.HideBox();
        movingMarkers = boxing = false;
    }
}
