using System.Numerics;

namespace Wyrmsling;

/// <summary>One thing the editor's palette can place: a unit kind (the castle is a building so marked) and how it sits.</summary>
public sealed record PaletteEntry(string Label, EUnitType Kind, bool Castle, Vector2 ColSize, Vector3 ImgPos, string Sprite)
{
    /// <summary>Every kind a map may hold, sized as the shipped maps size them.</summary>
    public static IReadOnlyList<PaletteEntry> All { get; } =
    [
        new("Dragon", EUnitType.Dragon, false, new(0.5f, 0.5f), Vector3.Zero, "Dragon_Normal"),
        new("Castle", EUnitType.Building_1, true, new(1.3f, 0.9f), new(0f, 0.1f, 0f), "Enemy_Castle_1"),
        new("Sword", EUnitType.Sword, false, new(0.4f, 0.4f), Vector3.Zero, "Enemy_Sword_Normal"),
        new("Bow", EUnitType.Bow, false, new(0.4f, 0.4f), Vector3.Zero, "Enemy_Bow_Normal"),
        new("Wand", EUnitType.Wand, false, new(0.4f, 0.4f), Vector3.Zero, "Enemy_Wand_Normal"),
        new("Wood tower", EUnitType.Tower_Wood, false, new(0.6f, 0.6f), Vector3.Zero, "Tower_Wood_1"),
        new("Stone tower", EUnitType.Tower_Stone, false, new(0.6f, 0.6f), Vector3.Zero, "Tower_Stone_1"),
        new("Tent", EUnitType.Tent_1, false, new(0.6f, 0.5f), Vector3.Zero, "Tent_1_1"),
        new("Big tent", EUnitType.Tent_2, false, new(0.6f, 0.5f), Vector3.Zero, "Tent_2_1"),
        new("Tree", EUnitType.Tree, false, new(0.5f, 0.5f), Vector3.Zero, "Tree_1"),
        new("Bush", EUnitType.Bush, false, new(0.45f, 0.45f), Vector3.Zero, "Bush_1"),
        new("Stone", EUnitType.Stone, false, new(0.4f, 0.4f), Vector3.Zero, "Stone_1"),
        new("Camp fire", EUnitType.Campfire, false, new(0.35f, 0.35f), Vector3.Zero, "Campfire_1"),
        new("Stone wall", EUnitType.Wall_Stone, false, new(1f, 0.3f), Vector3.Zero, "Wall_Stone_1"),
        new("Wood wall", EUnitType.Wall_Wood, false, new(1f, 0.25f), Vector3.Zero, "Wall_Wood_1"),
        new("Gate", EUnitType.Door_Stone, false, new(0.7f, 0.35f), new(0f, 0.05f, 0f), "Door_Stone_1"),
    ];

    /// <summary>The six backgrounds a map can stand on.</summary>
    public static IReadOnlyList<string> Backgrounds { get; } =
        ["BG_Stage_01", "BG_Stage_02", "BG_Stage_03", "BG_Stage_04", "BG_Stage_05", "BG_Stage_06"];

    /// <summary>The entry a marker was placed from (its sprite and label).</summary>
    public static PaletteEntry For(ObjectValue marker, bool castle) =>
        All.FirstOrDefault(e => e.Kind == marker.unit && e.Castle == castle) ?? All.First(e => e.Kind == marker.unit);

    public ObjectValue NewMarker(Vector2 at) => new()
    {
        unit = Kind,
        position = new Vector3(at, 0f),
        imgPos = ImgPos,
        colSize = ColSize,
    };
}
