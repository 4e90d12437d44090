namespace Wyrmsling.Engine;

public enum TweenStyle
{
    /// <summary>Plays to its end, then finishes.</summary>
    Once,

    /// <summary>Starts over at every end.</summary>
    Loop,

    /// <summary>Turns round at every end.</summary>
    PingPong,
}
