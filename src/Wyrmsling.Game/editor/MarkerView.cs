/*
 * Draws one map marker through two scene objects under the same parent, a sprite and an outline.
 * The constructor builds both once, and each Show call overwrites whatever depends on the marker,
 * so one view can be reused for another marker. SetActive must switch both, since hiding Root
 * alone would leave the outline on the field.
 */
using System.Numerics;
using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>A marker on the editor's field: its unit's real picture, and its collider outlined.</summary>
public sealed class MarkerView
{
    private const int CircleSegments = 20;

    public static readonly Color Plain = new(1f, 1f, 1f, 0.35f);
    public static readonly Color Selected = new(1f, 0.85f, 0.2f, 1f);
    public static readonly Color Faulty = new(1f, 0.25f, 0.2f, 1f);

    private readonly SpriteRenderer image;
    private readonly LineRenderer outline;
    /// <summary>
    /// One point more than there are segments: the last repeats the first and closes the ring.
    /// </summary>
    private readonly Vector3[] points = new Vector3[CircleSegments + 1];

    public MarkerView(Transform parent)
    {
        Root = new SceneObject("Marker", parent);
        image = UnitTemplates.Sprite(Root, "Image", "Dragon_Normal", SortingLayers.OnObject, 2);
        // A sibling of Root, not its child: the outline's points already include the marker's
        // position and turn, which would otherwise be inherited a second time.
        var line = new SceneObject("Outline", parent);
        outline = line.AddComponent<LineRenderer>();
        outline.SortingLayerName = SortingLayers.Effect;
        outline.SortingOrder = 10;
        OutlineObject = line;
    }

    public SceneObject Root { get; }
    private SceneObject OutlineObject { get; }

    public void SetActive(bool active)
    {
        Root.SetActive(active);
        OutlineObject.SetActive(active);
    }

    /// <summary>Shows <paramref name="marker"/> as the battle would place it, outlined in <paramref name="color"/>.</summary>
    public void Show(ObjectValue marker, bool castle, Color color, float alpha = 1f)
    {
        SetActive(true);
        var entry = PaletteEntry.For(marker, castle);
        image.Sprite = entry.Sprite;
        image.Color = new Color(1f, 1f, 1f, alpha);
        // Markers lower on the field get a higher order and cover those behind: 1.5 below
        // stageBoxSize.Y gives 2 + 15 = 17.
        image.SortingOrder = 2 + (int)MathF.Round((StageManager.stageBoxSize.Y - marker.position.Y) * 10f);
        Root.Transform.Position = marker.position;
        Root.Transform.Angle = marker.rotation;
        image.Transform.LocalPosition = marker.imgPos;
        image.Transform.LocalScale = marker.imgScale;

        float width = color == Plain ? 0.02f : 0.045f;
        outline.StartWidth = outline.EndWidth = width;
        outline.StartColor = outline.EndColor = color;
        var c = marker.position with { Z = 0f };
        if (MarkerGeometry.IsCircle(marker.unit))
        {
            float r = marker.colSize.X * 0.5f;
            for (int i = 0; i <= CircleSegments; i++)
            {
                float a = i * MathF.PI * 2f / CircleSegments;
                points[i] = c + new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, 0f);
            }
            outline.SetPositions(points);
        }
        else
        {
            var corners = MarkerGeometry.Outline(marker);
            Span<Vector3> box = stackalloc Vector3[5];
            // The modulo takes index 4 back to corner 0, which closes the box.
            for (int i = 0; i < 5; i++) box[i] = new Vector3(corners[i % 4], 0f);
            outline.SetPositions(box);
        }
    }
}
