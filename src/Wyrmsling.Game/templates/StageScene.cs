using System.Numerics;
using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>The map objects of the scene: the background, the walls around the field and their backdrop.</summary>
public static class StageScene
{
    /// <summary>How thick the walls outside the field are; thick enough that nothing can pass in one step.</summary>
    public const float WallThickness = 0.5f;

    public static StageMap Build(Transform parent)
    {
        var map = new SceneObject("StageMap", parent).AddComponent<StageMap>();
        map.BG = UnitTemplates.Sprite(map.SceneObject, "BG", "BG_Stage_01", SortingLayers.Background, 0);
        // The background art is authored at the field's size (400 × 750 px at 100 px a unit).
        var backdrop = new SceneObject("WallBG", map.Transform);
        var half = StageManager.stageBoxSize;
        float c = WallThickness / 2f;
        foreach (var (x, y) in new[] { (-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f) })
        {
            var corner = UnitTemplates.Sprite(backdrop, "Corner", "Wall_Corner", SortingLayers.OnObject, 1);
            corner.Transform.LocalPosition = new Vector3(x * (half.X + c), y * (half.Y + c), 0f);
        }
        map.WallBG = backdrop;
        map.Walls = [Walls(map.SceneObject, "Walls", StageManager.stageBoxSize), Walls(map.SceneObject, "RecordWalls", StageManager.stageBoxSize)];
        map.SetRecodeWall();
        return map;
    }

    /// <summary>Four static boxes on the "Wall" layer hugging the field from outside, drawn as tiles.</summary>
    private static SceneObject Walls(SceneObject parent, string name, Vector3 half)
    {
        var walls = new SceneObject(name, parent.Transform);
        float t = WallThickness;
        Wall(walls, "Top", new Vector2(0f, half.Y + t / 2f), new Vector2(half.X * 2f + t * 2f, t), horizontal: true);
        Wall(walls, "Bottom", new Vector2(0f, -half.Y - t / 2f), new Vector2(half.X * 2f + t * 2f, t), horizontal: true);
        Wall(walls, "Left", new Vector2(-half.X - t / 2f, 0f), new Vector2(t, half.Y * 2f), horizontal: false);
        Wall(walls, "Right", new Vector2(half.X + t / 2f, 0f), new Vector2(t, half.Y * 2f), horizontal: false);
        return walls;
    }

    private static void Wall(SceneObject parent, string name, Vector2 center, Vector2 size, bool horizontal)
    {
        var wall = new SceneObject(name, parent.Transform) { Layer = GameLayers.Wall };
        wall.Transform.LocalPosition = new Vector3(center, 0f);
        wall.AddComponent(new BoxCollider2D { Size = size, Friction = 0f });
        // One tile per world unit along the wall; the art is one unit long.
        int tiles = (int)MathF.Ceiling(horizontal ? size.X : size.Y);
        for (int i = 0; i < tiles; i++)
        {
            float along = -((horizontal ? size.X : size.Y) - 1f) / 2f + i;
            var tile = UnitTemplates.Sprite(wall, "Tile", horizontal ? "Wall_H" : "Wall_V", SortingLayers.OnObject, 0);
            tile.Transform.LocalPosition = horizontal ? new Vector3(along, 0f, 0f) : new Vector3(0f, along, 0f);
        }
    }
}
