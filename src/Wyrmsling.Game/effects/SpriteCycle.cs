using System.Numerics;
using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>
/// A horizontal strip of sprites laid side by side that scrolls without end: a sprite pushed off one
/// end comes back at the other.
/// </summary>
public sealed class SpriteCycle : Component
{
    // Wired by the template.
    public SpriteRenderer?[] spriteRenderers = Array.Empty<SpriteRenderer?>();

    /// <summary>Fraction of the strip's width by which every sprite is shifted left, to centre the strip.</summary>
    public float offset;

    public float totalWidth;
    public float mPosition;

    /// <summary>The scroll position in world units along the strip's parent; setting it lays the strip out.</summary>
    public float position
    {
        get => mPosition;
        set
        {
            float scale = Transform.LocalScale.X;
            mPosition = scale > 0f ? value / scale : value;
            Layout();
        }
    }

    private void Layout()
    {
        float x = 0f;
        totalWidth = 0f;
        foreach (var r in spriteRenderers)
        {
            if (!HasSprite(r)) continue;
            r!.Transform.LocalPosition = new Vector3(x, 0f, 0f);
            float w = r.LocalSize.X;
            x += w;
            totalWidth += w;
        }
        // Sprites the atlas does not know are zero wide; a strip of no width has nothing to scroll.
        if (!(totalWidth > 0f) || !float.IsFinite(mPosition)) return;

        float shift = mPosition % totalWidth;
        foreach (var r in spriteRenderers)
        {
            if (!HasSprite(r)) continue;
            float w = r!.LocalSize.X;
            var local = r.Transform.LocalPosition;
            float px = local.X + shift;
            if (px <= -w) px += totalWidth;
            else if (px > totalWidth) px -= totalWidth;
            r.Transform.LocalPosition = new Vector3(px - totalWidth * offset, local.Y, local.Z);
        }
    }

    private static bool HasSprite(SpriteRenderer? r) => r != null && r.IsAttached && !r.SceneObject.IsDestroyed && !string.IsNullOrEmpty(r.Sprite);
}
