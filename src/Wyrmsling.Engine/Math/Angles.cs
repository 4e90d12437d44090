namespace Wyrmsling.Engine;

/// <summary>Degree helpers: the engine speaks degrees, trigonometry speaks radians.</summary>
public static class Angles
{
    public const float Deg2Rad = 0.017453292f;
    public const float Rad2Deg = 57.29578f;

    /// <summary>The angle brought into 0 ≤ a &lt; 360.</summary>
    public static float Normalize360(float degrees)
    {
        float a = degrees % 360f;
        return a < 0f ? a + 360f : a;
    }
}
