using System.Numerics;

namespace Wyrmsling.Engine;

/// <summary>
/// Marks a component that takes pointer notifications. Each kind goes to the components of the
/// nearest object, from the widget under the pointer up through its parents, that take that kind.
/// </summary>
public interface IPointerHandler
{
}

/// <summary>Told true when the pointer goes down on the widget, false when that press is released, wherever.</summary>
public interface IPointerPressHandler : IPointerHandler
{
    void OnPress(bool pressed);
}

/// <summary>
/// Told of the movement of a press that has moved past the drag threshold, in UI units (y up). The
/// object that took the press keeps its drag even when the pointer leaves it.
/// </summary>
public interface IPointerDragHandler : IPointerHandler
{
    void OnDrag(Vector2 delta);

    void OnDragStart()
    {
    }

    void OnDragEnd()
    {
    }
}

/// <summary>Told when a press is released over the widget it began on without having become a drag.</summary>
public interface IPointerClickHandler : IPointerHandler
{
    void OnClick();
}

/// <summary>Told of a turn of the mouse wheel over the widget, in notches (y up); the nearest object that takes it, from the widget up.</summary>
public interface IPointerScrollHandler : IPointerHandler
{
    void OnScroll(Vector2 notches);
}

/// <summary>
/// For a component that implements several handler kinds but wants only some of them at a given
/// time, so the others pass on to its parents.
/// </summary>
public interface IPointerHandlerFilter
{
    bool Handles(PointerEventKind kind);
}

public enum PointerEventKind
{
    Press,
    Drag,
    Click,
}
