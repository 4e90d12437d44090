using System.Numerics;
using Wyrmsling.Engine;

namespace Wyrmsling.Game.Tests.flow;

public sealed class StageFileTests : GameTest
{
    private static string ContentRoot => Path.Combine(AppContext.BaseDirectory, "content");

    [Theory]
    [InlineData("Tutorial")]
    [InlineData("1")]
    [InlineData("2")]
    public void ShippedStagesLoadWithOneDragonAndACastleInsideTheField(string name)
    {
        StageFile.Register(ContentRoot);
        var stage = ResourcesManager.GetTemplate<StageValue>(StageFile.ResourceFolder, name);
        Assert.NotNull(stage);
        Assert.Single(stage.Units, u => u.unit == EUnitType.Dragon);
        Assert.NotNull(stage.castle);
        Assert.Contains(stage.castle, stage.Units);
        Assert.All(stage.Units, u => Assert.True(MathF.Abs(u.position.X) <= 2f && MathF.Abs(u.position.Y) <= 3.75f, $"{u.unit} at {u.position}"));
        Assert.Same(stage, ResourcesManager.GetTemplate<StageValue>(StageFile.ResourceFolder, name));
    }

    [Fact]
    public void MarkersKeepTheirValuesAndDefaults()
    {
        var stage = StageFile.Parse("""
            { "bgSprite": "BG", "units": [
              { "unit": "Tower_Stone", "position": [1, 2, 0.5], "rotation": 45, "imgPos": [0, 0.2], "imgScale": [2, 2], "colSize": [0.6, 2] },
              { "unit": "Sword", "position": [0, 0] } ] }
            """, "test.json", "test");
        var tower = stage.Units[0];
        Assert.Equal(EUnitType.Tower_Stone, tower.unit);
        Assert.Equal(new Vector3(1, 2, 0.5f), tower.position);
        Assert.Equal(45f, tower.rotation);
        Assert.Equal(new Vector3(0, 0.2f, 0), tower.imgPos);
        Assert.Equal(new Vector3(2, 2, 1), tower.imgScale);
        Assert.Equal(new Vector2(0.6f, 2f), tower.colSize);
        Assert.Equal(Vector3.One, stage.Units[1].imgScale);
        Assert.Null(stage.castle);
    }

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
    public void MalformedFilesNameTheFileAndTheField(string json, string field)
    {
        var e = Assert.Throws<StageFormatException>(() => StageFile.Parse(json, "stages/9.json", "9"));
        Assert.StartsWith("stages/9.json: ", e.Message);
        Assert.StartsWith(field, e.Field);
    }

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
