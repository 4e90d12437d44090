using System.Numerics;
using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>
/// The game's one touch input, read from the screen-covering input area: a press flag, a drag flag,
/// the drag vector and four notifications. Positions are points of the UI camera's world, where
/// the window spans −1 to 1 from bottom to top.
/// </summary>
public sealed class UIInputManager : Behaviour, IPointerPressHandler, IPointerDragHandler
{
    internal static Vector3 dragStartPos;
    internal static Vector3 dragEndPos;
    internal static Vector3 lastPos;
    private static bool drag;
    private static bool pressed;
    private static bool keyDrag;

    /// <summary>Every drag notification, with the movement since the previous one.</summary>
    public static event Action<Vector3>? onMove;

    /// <summary>A release after a drag, with the whole drag (end minus start); raised before <see cref="onPress"/>.</summary>
    public static event Action<Vector3>? onDragEnd;

    /// <summary>A release without a drag, with the press position.</summary>
    public static event Action<Vector3>? onClick;

    /// <summary>Every press (true) and release (false).</summary>
    public static event Action<bool>? onPress;

    public static bool Drag => drag;

    /// <summary>How many press handlers listen; a dragon's turn has exactly one (the aim line's).</summary>
    internal static int PressListenerCount => onPress?.GetInvocationList().Length ?? 0;

    public static bool Pressed => pressed;

    public static void OnPress(bool bPressed)
    {
        if (bPressed)
        {
            // The pointer takes over an aim begun with keys: its own press starts the drag afresh.
            keyDrag = false;
            pressed = true;
            var p = GetScreenPos();
            lastPos = p;
            dragStartPos = p;
            onPress?.Invoke(true);
            return;
        }

        pressed = false;
        if (drag)
        {
            dragEndPos = GetScreenPos();
            CheckDragEnd();
        }
        else
        {
            CheckClick();
        }
        onPress?.Invoke(false);
    }

    /// <summary>The toolkit's drag; its delta is not used, the position is read afresh.</summary>
    public static void OnDrag(Vector2 delta)
    {
        drag = true;
        DragMove(GetScreenPos());
    }

    public static void DragMove(Vector3 current)
    {
        onMove?.Invoke(current - lastPos);
        lastPos = current;
    }

    /// <summary>The pointer (the first touch, else the mouse) as a point of the UI camera's world at depth 0.</summary>
    public static Vector3 GetScreenPos()
    {
        var root = UIRoot.Active;
        if (root == null) return Vector3.Zero;
        return new Vector3(root.ScreenToWorld(Engine.Pointer.Position), 0f);
    }

    public static Vector3 GetDragVector() => drag ? lastPos - dragStartPos : Vector3.Zero;

    public static void CheckDragEnd()
    {
        onDragEnd?.Invoke(dragEndPos - dragStartPos);
        drag = false;
    }

    public static void CheckClick() => onClick?.Invoke(dragStartPos);

    /// <summary>A drag held with keys rather than the pointer.</summary>
    public static bool KeyDragging => keyDrag;

    /// <summary>
    /// Holds a drag of <paramref name="pull"/> (end minus start, UI-world units) made with keys: the
    /// first call presses, as a finger would, and every call moves to the new pull, so the aim line
    /// and the launch see what a pointer drag of the same vector gives. Nothing while the pointer is down.
    /// </summary>
    public static void KeyDrag(Vector3 pull)
    {
        if (!keyDrag)
        {
            if (pressed) return;
            keyDrag = true;
            pressed = true;
            dragStartPos = lastPos = Vector3.Zero;
            onPress?.Invoke(true);
        }
        drag = true;
        DragMove(dragStartPos + pull);
    }

    /// <summary>Puts a key drag down without a launch: the press ends, no drag end is told.</summary>
    public static void KeyCancel()
    {
        if (!keyDrag) return;
        keyDrag = false;
        pressed = false;
        drag = false;
        onPress?.Invoke(false);
    }

    /// <summary>Lets go of a key drag: the release of a pointer drag, with the pull last held.</summary>
    public static void KeyRelease()
    {
        if (!keyDrag) return;
        keyDrag = false;
        pressed = false;
        dragEndPos = lastPos;
        CheckDragEnd();
        onPress?.Invoke(false);
    }

    void IPointerPressHandler.OnPress(bool bPressed) => OnPress(bPressed);

    void IPointerDragHandler.OnDrag(Vector2 delta) => OnDrag(delta);

    /// <summary>Back to idle with no subscribers, as at program start.</summary>
    internal static void Reset()
    {
        dragStartPos = dragEndPos = lastPos = Vector3.Zero;
        drag = pressed = keyDrag = false;
        onMove = onDragEnd = onClick = null;
        onPress = null;
    }
}
