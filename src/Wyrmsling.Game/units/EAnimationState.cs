namespace Wyrmsling;

/// <summary>The picture of a physics character: standing or moving fast.</summary>
public enum EAnimationState
{
    Normal = 0,
    Move = 1,
}
