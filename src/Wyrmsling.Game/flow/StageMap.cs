using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>The stage's map: which template is loaded, its background and the walls around the field.</summary>
public sealed class StageMap : Behaviour
{
    /// <summary>Record mode: the battle is set up from the Record fields instead of the saved progress.</summary>
    public bool Record;
    public SpriteRenderer BG = null!;
    public StageValue? data { get; private set; }

    /// <summary>[0] the walls of normal play, [1] those of record mode.</summary>
    public SceneObject[] Walls = [];
    public SceneObject? WallBG;
    public string RecordStage = "1";
    public int RecordEnemyStatus;
    public int RecordDragonTree;
    public List<ESkill> RecordSkills { get; } = new();
    public string path = StageFile.ResourceFolder;

    /// <summary>Loads the template <paramref name="name"/> and shows its background; it is read, never copied.</summary>
    public StageValue LoadData(string name)
    {
        data = null;
        SetRecodeWall();
        var stage = ResourcesManager.GetTemplate<StageValue>(path, name)
            ?? throw new ContentException(StageFile.FileOf(name), "(file)", "the stage map is missing from the game's content");
        data = stage;
        BG.Sprite = stage.bgSprite;
        NoteUnknownBackground(stage, name);
        return stage;
    }

    /// <summary>
    /// A background the art does not have is drawn as a placeholder and the stage plays on (the
    /// game's rule for damaged content that can still be shown), with one line naming the map's file and field.
    /// </summary>
    private static void NoteUnknownBackground(StageValue stage, string name)
    {
        // Headless runs know no art (or only a test's few sprites): nothing to compare with.
        if (!SpriteAtlas.HoldsAllArt || SpriteAtlas.Contains(stage.bgSprite) || !SpriteAtlas.FirstReportOfMissing(stage.bgSprite)) return;
        PlatformLog.Warning($"{StageFile.FileOf(name)}: bgSprite: '{stage.bgSprite}' is not a sprite of the game's art; the stage is drawn on a placeholder");
    }

    /// <summary>
    /// The template of stage <paramref name="id"/>. A map missing from the content, or damaged, is
    /// reported and the first map is played instead, so a damaged install still plays; only a
    /// damaged or missing map 1 stops the game (<see cref="ContentException"/>).
    /// </summary>
    public StageValue LoadData(int id)
    {
        const string first = "1";
        string name = GetTemplateName(id);
        if (name == first) return LoadData(name);
        try
        {
            if (ResourcesManager.GetTemplate<StageValue>(path, name) != null) return LoadData(name);
            PlatformLog.Error($"stage map '{path}/{name}' is missing from the game's content; playing map 1 instead");
        }
        catch (ContentException e)
        {
            PlatformLog.Error($"stage map '{path}/{name}' is damaged ({e.Message}); playing map 1 instead");
        }
        return LoadData(first);
    }

    /// <summary>The twenty maps repeat: stage ids 0, 20, 40… all use map "1".</summary>
    public static string GetTemplateName(int id) => GameDefine.GetMapStage(id).ToString(System.Globalization.CultureInfo.InvariantCulture);

    public void SetRecodeWall()
    {
        if (Walls.Length > 0) Walls[0].SetActive(!Record);
        if (Walls.Length > 1) Walls[1].SetActive(Record);
        WallBG?.SetActive(!Record);
    }
}
