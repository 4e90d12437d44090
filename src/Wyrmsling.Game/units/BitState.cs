namespace Wyrmsling;

/// <summary>A unit's state flags.</summary>
[Flags]
public enum BitState : byte
{
    None = 0,
    Death = 1,
    Action = 2,
    Move = 4,
    Event = 8,
    Paralyse = 16,

    /// <summary>The flags that make a living unit busy.</summary>
    Busy = Action | Move | Event,
}
