namespace Wyrmsling;

/// <summary>How the aim line shows the launch strength.</summary>
public enum EAimColours
{
    /// <summary>White, yellow, red.</summary>
    Usual = 0,

    /// <summary>Colours told apart without red and green, that also differ in brightness and in the line's pattern.</summary>
    ColourBlind = 1,
}
