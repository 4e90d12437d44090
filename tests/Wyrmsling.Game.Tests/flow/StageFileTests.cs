/*
 * Checks the stage map files from text to placed colliders: the shipped maps load and fit the
 * field, the parser keeps values and names the field at fault, and unusable files are refused.
 * StageFile.Register must run before a map is loaded by name, while Parse works on text alone. The
 * layout test turns each placed unit into a Footprint, whose Extent is held against the field and
 * whose GapTo is held against the other footprints. The last test loads a map with an unknown
 * background through the real stage map and reads the log.
 */
using System.Numerics;
using Wyrmsling.Engine;

namespace Wyrmsling.Game.Tests.flow;

public sealed class StageFileTests : GameTest
{
    private static string ContentRoot => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>The tutorial map and the twenty maps that repeat through the stages.</summary>
    public static TheoryData<string> ShippedStages()
    {
        // One row for the tutorial and twenty numbered ones, 21 in all; the invariant culture
        // keeps the digits as the file names have them.
        var names = new TheoryData<string> { "Tutorial" };
        for (int map = 1; map <= 20; map++) names.Add(map.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return names;
    }

    /// <summary>Room left between any two placed colliders, so nothing starts touching.</summary>
    private const float MinimumGap = 0.1f;

    [Theory]
    [MemberData(nameof(ShippedStages))]
    public void ShippedStagesLoadWithOneDragonAndACastleInsideTheField(string name)
    {
        StageFile.Register(ContentRoot);
        var stage = ResourcesManager.GetTemplate<StageValue>(StageFile.ResourceFolder, name);
        Assert.NotNull(stage);
        Assert.Single(stage.Units, u => u.unit == EUnitType.Dragon);
        Assert.NotNull(stage.castle);
        Assert.Equal(EUnitType.Building_1, stage.castle.unit);
        // The castle is one of the markers in Units, not an entry beside them, so code that walks
        // Units meets it too.
        Assert.Contains(stage.castle, stage.Units);
        Assert.True(File.Exists(Path.Combine(ContentRoot, "art", stage.bgSprite + ".svg")), $"no art for {stage.bgSprite}");
        // A second request must give the same object, so whoever changes a loaded map changes it
        // for later readers as well.
        Assert.Same(stage, ResourcesManager.GetTemplate<StageValue>(StageFile.ResourceFolder, name));
    }

    [Theory]
    [MemberData(nameof(ShippedStages))]
    public void ShippedStagesPlaceEveryColliderInsideTheFieldAndApart(string name)
    {
        StageFile.Register(ContentRoot);
        UnitTemplates.Register();
        var stage = ResourcesManager.GetTemplate<StageValue>(StageFile.ResourceFolder, name)!;

        // Each marker is applied to a unit built from its real template, as the stage builder does.
        var placed = new List<(string What, Footprint Shape)>();
        foreach (var marker in stage.Units)
        {
            var template = ResourcesManager.GetTemplate<ObjectTemplate>(UnitTemplates.Folder, marker.unit.ToString());
            Assert.NotNull(template);
            var unit = template.Instantiate().GetComponent<Unit>();
            Assert.NotNull(unit);
            // The marker has to be applied before the footprint is taken, as position, angle and
            // collider are read from the unit.
            unit.LoadObjectValue(marker);
            placed.Add(($"{marker.unit} at ({marker.position.X}, {marker.position.Y})", Footprint.Of(unit)));
        }

        // Used as half the field: X runs from -half.X to half.X, and Y likewise.
        var half = StageManager.stageBoxSize;
        // Problems are gathered and not asserted one by one, so a single failure lists everything
        // wrong with the map.
        var problems = new List<string>();
        foreach (var (what, shape) in placed)
        {
            var (min, max) = shape.Extent();
            // The 0.0001 of slack lets a collider that ends exactly on the border pass despite
            // float rounding.
            if (min.X < -half.X - 1e-4f || min.Y < -half.Y - 1e-4f || max.X > half.X + 1e-4f || max.Y > half.Y + 1e-4f)
            {
                problems.Add($"{what} reaches outside the field");
            }
        }
        for (int i = 0; i < placed.Count; i++)
        {
            // Starting at i + 1 compares each pair once and never a collider with itself.
            for (int j = i + 1; j < placed.Count; j++)
            {
                float gap = placed[i].Shape.GapTo(placed[j].Shape);
                // Anything under 0.0999 is reported; an overlap gives a negative gap and so is
                // reported too.
                if (gap < MinimumGap - 1e-4f) problems.Add($"{placed[i].What} and {placed[j].What} are {gap:0.###} apart");
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void MarkersKeepTheirValuesAndDefaults()
    {
        // The first marker sets every optional value and the second none. Two numbers suffice for
        // a vector: the missing third becomes 0 in imgPos but 1 in imgScale, so the image is not
        // flattened.
        var stage = StageFile.Parse("""
            { "bgSprite": "BG", "units": [
              { "unit": "Tower_Stone", "position": [1, 2, 0.5], "rotation": 45, "imgPos": [0, 0.2], "imgScale": [2, 2], "colSize": [0.6, 2] },
              { "unit": "Sword", "position": [0, 0] },
              { "unit": "Dragon", "position": [0, -2.8] },
              { "unit": "Building_1", "castle": true, "position": [0, 2.7] } ] }
            """, "test.json", "test");
        var tower = stage.Units[0];
        Assert.Equal(EUnitType.Tower_Stone, tower.unit);
        Assert.Equal(new Vector3(1, 2, 0.5f), tower.position);
        Assert.Equal(45f, tower.rotation);
        Assert.Equal(new Vector3(0, 0.2f, 0), tower.imgPos);
        Assert.Equal(new Vector3(2, 2, 1), tower.imgScale);
        Assert.Equal(new Vector2(0.6f, 2f), tower.colSize);
        Assert.Equal(Vector3.One, stage.Units[1].imgScale);
        Assert.Same(stage.Units[3], stage.castle);
    }

    /// <summary>
    /// Each row pairs a broken text with the start of the field it must be blamed on. A unit given
    /// as "3" is refused although it could be read as an enum number, and 1e999 is refused because
    /// it overflows a float. Rules about the whole list, such as exactly one dragon and a castle,
    /// are blamed on "units".
    /// </summary>
    [Theory]
    [InlineData("{", "line")]
    [InlineData("[]", "(top)")]
    [InlineData("""{ "units": [] }""", "bgSprite")]
    [InlineData("""{ "bgSprite": "B" }""", "units")]
    [InlineData("""{ "bgSprite": "B", "units": [ { "unit": "Swrod", "position": [0, 0] } ] }""", "units[0].unit")]
    [InlineData("""{ "bgSprite": "B", "units": [ { "unit": "3", "position": [0, 0] } ] }""", "units[0].unit")]
    [InlineData("""{ "bgSprite": "B", "units": [ { "unit": "Sword" } ] }""", "units[0].position")]
    [InlineData("""{ "bgSprite": "B", "units": [ { "unit": "Sword", "position": [0, "x"] } ] }""", "units[0].position[1]")]
    [InlineData("""{ "bgSprite": "B", "units": [ { "unit": "Sword", "position": [0, 0], "colSize": [0, 1] } ] }""", "units[0].colSize")]
    [InlineData("""{ "bgSprite": "B", "units": [ { "unit": "Sword", "position": [0, 0], "castle": true }, { "unit": "Bow", "position": [0, 0], "castle": true } ] }""", "units[1].castle")]
    [InlineData("""{ "bgSprite": "B", "units": [ { "unit": "Sword", "position": [0, 0], "rotation": 1e999 } ] }""", "units[0].rotation")]
    [InlineData("""{ "bgSprite": "B", "units": [ { "unit": "Sword", "position": [1e999, 0] } ] }""", "units[0].position[0]")]
    [InlineData("""{ "bgSprite": "B", "units": [ { "unit": "Building_1", "castle": true, "position": [0, 2] } ] }""", "units")]
    [InlineData("""{ "bgSprite": "B", "units": [ { "unit": "Dragon", "position": [0, 0] }, { "unit": "Dragon", "position": [1, 0] }, { "unit": "Building_1", "castle": true, "position": [0, 2] } ] }""", "units")]
    [InlineData("""{ "bgSprite": "B", "units": [ { "unit": "Dragon", "position": [0, 0] } ] }""", "units")]
    [InlineData("""{ "bgSprite": "B", "units": [ { "unit": "Dragon", "position": [0, 0], "castle": 1 } ] }""", "units[0].castle")]
    [InlineData("""{ "bgSprite": 7, "units": [] }""", "bgSprite")]
    [InlineData("\u0000\u0001 not json", "line")]
    public void MalformedFilesNameTheFileAndTheField(string json, string field)
    {
        var e = Assert.Throws<StageFormatException>(() => StageFile.Parse(json, "stages/9.json", "9"));
        Assert.StartsWith("stages/9.json: ", e.Message);
        // Only the start is compared, which leaves room for text after "line" when the JSON itself
        // cannot be read.
        Assert.StartsWith(field, e.Field);
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void AMapOfMoreMarkersThanAMapMayHoldIsRefusedBeforeAnyIsRead()
    {
        // This list also lacks a dragon and a castle, which would be blamed on "units" as well;
        // only the message checked below shows that the count was the reason.
        string marker = """{ "unit": "Sword", "position": [0, 0] }""";
        string json = """{ "bgSprite": "B", "units": [""" + string.Join(",", Enumerable.Repeat(marker, StageFile.MaxUnits + 1)) + "] }";
        var e = Assert.Throws<StageFormatException>(() => StageFile.Parse(json, "stages/9.json", "9"));
        Assert.Equal("units", e.Field);
        Assert.Contains($"holds {StageFile.MaxUnits + 1} markers, more than the {StageFile.MaxUnits}", e.Message);
    }

    [Theory]
    [InlineData("folder", "it is a folder, not a plain file")]
    [InlineData("fifo", "it is a FIFO (named pipe), not a plain file")]
    [InlineData("link-to-zero", "it is a character device, not a plain file")]
    [InlineData("too-large", "more than the 1,048,576 such a file may hold")]
    public async Task AStageFileThatIsNoPlainFileIsDamagedContentNamedAsSuchNeverMissing(string kind, string reason)
    {
        // The FIFO and /dev/zero cases need a Unix-like system, so on Windows the test ends here
        // without checking anything.
        if (OperatingSystem.IsWindows()) return;
        // A random name gives each row its own folder, so rows and parallel runs don't meet.
        string root = Path.Combine(Path.GetTempPath(), "wyrmsling-stages-" + Path.GetRandomFileName());
        string file = Path.Combine(root, StageFile.ContentFolder, "Damaged_7.json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        try
        {
            switch (kind)
            {
                case "folder":
                    Directory.CreateDirectory(file);
                    break;
                case "fifo":
                    // Waiting for mkfifo to exit makes sure the pipe exists before the load looks
                    // for it.
                    using (var mk = System.Diagnostics.Process.Start("mkfifo", file)) mk.WaitForExit();
                    break;
                case "link-to-zero":
                    File.CreateSymbolicLink(file, "/dev/zero");
                    break;
                case "too-large":
                    // A space is one byte in UTF-8, so the file is exactly one byte over the
                    // limit.
                    File.WriteAllText(file, new string(' ', StageFile.MaxFileBytes + 1));
                    break;
            }
            StageFile.Register(root);
            // Opening a pipe nobody writes to, or reading /dev/zero to its end, would never
            // return. The load therefore runs as a task of its own, and the ten-second wait below
            // turns a hang into a failure.
            var load = Task.Factory.StartNew(() => Assert.Throws<StageFormatException>(() => ResourceRegistry.Load<StageValue>(StageFile.ResourceFolder + "/Damaged_7")), TaskCreationOptions.LongRunning);
            var e = await load.WaitAsync(TimeSpan.FromSeconds(10));
            // "(file)" takes the place of a field name here, since the fault lies in the file as a
            // whole.
            Assert.StartsWith($"{file}: (file): ", e.Message);
            Assert.Contains(reason, e.Message);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>
    /// A name that climbs out of the folder, an empty one and one without a file all give null,
    /// whereas a file that is there but damaged throws.
    /// </summary>
    [Theory]
    [InlineData("../../secret")]
    [InlineData("")]
    [InlineData("99")]
    public void OnlyPlainNamesOfExistingFilesAreServed(string name)
    {
        StageFile.Register(ContentRoot);
        Assert.Null(ResourceRegistry.Load<StageValue>(StageFile.ResourceFolder + "/" + name));
    }
}

/// <summary>
/// A placed collider in world space: a circle, or a box turned by an angle. Box-to-box gaps use the
/// separating axes of both boxes, which never overstates the true distance.
/// </summary>
internal readonly record struct Footprint(Vector2 Center, float Radius, Vector2 HalfSize, float Angle, bool IsCircle)
{
    /// <summary>
    /// The collider's offset turns with the unit: at 90 degrees an offset of (0, 1) puts the centre
    /// at (-1, 0) from the unit. The angle is kept in radians, and a circle keeps 0 because turning
    /// doesn't change it. A unit with any other collider, or none, throws.
    /// </summary>
    public static Footprint Of(Unit unit)
    {
        var center = new Vector2(unit.Transform.Position.X, unit.Transform.Position.Y);
        float angle = unit.Transform.Angle * MathF.PI / 180f;
        return unit.col switch
        {
            CircleCollider2D c => new Footprint(center + Rotate(c.Offset, angle), c.Radius, default, 0f, true),
            BoxCollider2D b => new Footprint(center + Rotate(b.Offset, angle), 0f, b.Size / 2f, angle, false),
            _ => throw new InvalidOperationException($"{unit.SceneObject.Name} has no collider"),
        };
    }

    /// <summary>
    /// The upright rectangle around the shape. A turned box reaches further than its half size: a 2
    /// by 2 box at 45 degrees extends about 1.414 each way.
    /// </summary>
    public (Vector2 Min, Vector2 Max) Extent()
    {
        if (IsCircle) return (Center - new Vector2(Radius), Center + new Vector2(Radius));
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in Corners())
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return (min, max);
    }

    /// <summary>
    /// The gap is signed: positive when apart, zero when touching, negative when overlapping.
    /// </summary>
    public float GapTo(Footprint other)
    {
        if (IsCircle && other.IsCircle) return Vector2.Distance(Center, other.Center) - Radius - other.Radius;
        // Swapping the two leaves one box-to-circle case to write; the second call has a box on
        // the left, so it goes no deeper.
        if (IsCircle) return other.GapTo(this);
        if (other.IsCircle)
        {
            // Turning the circle's centre back by the box's angle lets the box be treated as
            // upright around the origin. With half size (1, 0.5), a local centre of (4, 4.5) lies
            // (3, 4) outside, a distance of 5; a radius of 1 leaves a gap of 4.
            var local = Rotate(other.Center - Center, -Angle);
            var outside = Vector2.Max(Vector2.Abs(local) - HalfSize, Vector2.Zero);
            // A zero vector means the centre is inside the box or on its edge, so the depth to the
            // nearest side is taken as a negative distance. With half size (1, 0.5) and a centre
            // at (0.8, 0) that is -0.2.
            float distance = outside == Vector2.Zero
                ? -MathF.Min(HalfSize.X - MathF.Abs(local.X), HalfSize.Y - MathF.Abs(local.Y))
                : outside.Length();
            return distance - other.Radius;
        }
        // The widest gap on any of the four axes counts, since one axis with a gap proves the
        // boxes apart. Upright 2 by 2 boxes with centres (5, 3) apart have gaps of 3 and 1, so the
        // result is 3 where the true distance is about 3.16.
        float best = float.MinValue;
        foreach (var axis in Axes().Concat(other.Axes()))
        {
            var (aMin, aMax) = Project(Corners(), axis);
            var (bMin, bMax) = Project(other.Corners(), axis);
            // At most one of the two differences is positive, depending on which box lies further
            // along the axis; both are negative when the spans overlap.
            best = MathF.Max(best, MathF.Max(bMin - aMax, aMin - bMax));
        }
        return best;
    }

    private Vector2[] Corners() =>
    [
        Center + Rotate(new Vector2(-HalfSize.X, -HalfSize.Y), Angle),
        Center + Rotate(new Vector2(HalfSize.X, -HalfSize.Y), Angle),
        Center + Rotate(new Vector2(HalfSize.X, HalfSize.Y), Angle),
        Center + Rotate(new Vector2(-HalfSize.X, HalfSize.Y), Angle),
    ];

    /// <summary>
    /// Opposite sides of a box are parallel, so two axes are enough. Their unit length keeps the
    /// projected gaps in world units.
    /// </summary>
    private Vector2[] Axes() => [Rotate(Vector2.UnitX, Angle), Rotate(Vector2.UnitY, Angle)];

    private static (float Min, float Max) Project(Vector2[] points, Vector2 axis)
    {
        float min = float.MaxValue, max = float.MinValue;
        foreach (var p in points)
        {
            float d = Vector2.Dot(p, axis);
            min = MathF.Min(min, d);
            max = MathF.Max(max, d);
        }
        return (min, max);
    }

    /// <summary>
    /// Positive angles turn from X towards Y: (1, 0) at a quarter turn becomes (0, 1). A negative
    /// angle undoes the turn, which GapTo relies on.
    /// </summary>
    private static Vector2 Rotate(Vector2 v, float radians)
    {
        float c = MathF.Cos(radians), s = MathF.Sin(radians);
        return new Vector2(c * v.X - s * v.Y, s * v.X + c * v.Y);
    }
}

/// <summary>A background the art does not have: the stage plays on a placeholder, said once with the map's file and field.</summary>
public sealed class UnknownBackgroundTests : Wyrmsling.Game.Tests.ui.LobbyTest
{
    [Fact]
    public void AnUnknownBackgroundPlaysOnAPlaceholderWithOneLineNamingTheFileAndField()
    {
        OpenLobby(stage: 0);
        SpriteAtlas.Register("BG_Stage_01", new System.Numerics.Vector2(540, 960));
        SpriteAtlas.HoldsAllArt = true;
        try
        {
            var map = StageFile.Parse("""{ "bgSprite": "BG_Nowhere", "units": [ { "unit": "Dragon", "position": [0, -2.8] }, { "unit": "Building_1", "castle": true, "position": [0, 2.8] } ] }""", "x.json", "Odd_Background");
            ResourceRegistry.Register(StageFile.ResourceFolder + "/Odd_Background", map);
            // Clearing after the lobby has opened leaves only the lines written by the two loads
            // below.
            PlatformLog.ClearRecent();
            Stage.stageMap.LoadData("Odd_Background");
            // The second load of the same map must add no line, or Assert.Single fails.
            Stage.stageMap.LoadData("Odd_Background");
            var line = Assert.Single(PlatformLog.Recent);
            Assert.Contains($"{StageFile.FileOf("Odd_Background")}: bgSprite: 'BG_Nowhere' is not a sprite of the game's art", line);
            // The sprite keeps the name it was asked for, even though the art doesn't have it.
            Assert.Equal("BG_Nowhere", Stage.stageMap.BG.Sprite);
        }
        finally
        {
            // The atlas is static and outlives the test, so it is cleared even when an assertion
            // fails.
            SpriteAtlas.Clear();
        }
    }
}
