namespace Wyrmsling;

public enum EDirection
{
    ToRight = 0,

    /// <summary>Mirrored by a half turn about the vertical axis.</summary>
    ToLeft = 1,
}
