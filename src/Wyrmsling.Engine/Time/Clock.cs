namespace Wyrmsling.Engine;

/// <summary>Which of the two clocks runs a behaviour's hooks and routines.</summary>
public enum Clock
{
    /// <summary>
    /// The simulation: stepped once a tick (<see cref="GameTime.FixedStep"/> of game time), with the
    /// tick's length as its delta, so whatever decides a game's state is the same at any frame rate.
    /// Every behaviour is simulation unless its class says otherwise.
    /// </summary>
    Tick,

    /// <summary>
    /// The presentation: stepped once a frame, by the frame's length: what the player sees and touches
    /// (UI and its tweens, animation, particles, the camera, sound). It may read the simulation but
    /// must not change it, except as input does (taken by the next tick).
    /// </summary>
    Frame,
}

/// <summary>
/// Marks a behaviour as presentation: its routines run once a frame and it may have per-frame hooks
/// (<c>OnUpdate</c>, <c>OnLateUpdate</c>, <c>OnEndOfFrame</c>). A behaviour without it is simulation,
/// and the scene refuses it a per-frame hook, so a gameplay script cannot run per frame by accident.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public sealed class PresentationAttribute : Attribute
{
}
