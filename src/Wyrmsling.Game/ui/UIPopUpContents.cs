using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>
/// The part of a pop-up that differs by kind: its widgets and what its buttons do. The frame
/// (<see cref="UIPopUp"/>) opens it with the caller's parameters and closes it.
/// </summary>
public class UIPopUpContents : Behaviour
{
    public UIPopUp Parent = null!;

    /// <summary>Reads the parameters by position; a missing value or one of another type is skipped.</summary>
    public virtual void Init(UIPopUp parent, params object?[] args) => Parent = parent;

    /// <summary>Fills the widgets, once the window is shown.</summary>
    public virtual void Refresh()
    {
    }

    /// <summary>Asks the frame to close the window; asked during its opening, it goes when the opening ends.</summary>
    public virtual void Close() => Parent.Clear();

    /// <summary>A key for the window before the focus ring takes it (a card's number); true when used.</summary>
    public virtual bool HandleKey(InputKey key) => false;

    /// <summary>Told once the window has really gone, however it was closed.</summary>
    public virtual void OnClosed()
    {
    }
}
