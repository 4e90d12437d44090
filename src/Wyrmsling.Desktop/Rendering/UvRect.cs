namespace Wyrmsling.Desktop;

/// <summary>A region of the atlas texture in texture coordinates, (U0, V0) top left.</summary>
internal readonly record struct UvRect(float U0, float V0, float U1, float V1)
{
    /// <summary>The part (x, y, w, h in 0..1 from the top left) of this region.</summary>
    public UvRect Sub(float x, float y, float w, float h)
    {
        float du = U1 - U0, dv = V1 - V0;
        return new UvRect(U0 + du * x, V0 + dv * y, U0 + du * (x + w), V0 + dv * (y + h));
    }
}
