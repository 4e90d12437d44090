namespace Wyrmsling;

/// <summary>Moments an animation clip can announce.</summary>
public enum EAnimEvent
{
    Action = 0,
    Foot = 1,
    Shake = 2,
    End = 3,
}
