using System.Numerics;
using System.Text.Json;
using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>
/// Reads stage templates from content/stages/NAME.json and serves them as "Prefabs/Stage/NAME".
/// A file looks like:
/// <code>
/// { "bgSprite": "BG_Stage_01",
///   "units": [ { "unit": "Dragon", "position": [0, -2.8], "colSize": [0.5, 0.5] },
///              { "unit": "Building_1", "castle": true, "position": [0, 2.7], "rotation": 0,
///                "imgPos": [0, 0.1], "imgScale": [1, 1], "colSize": [1.2, 0.8] } ] }
/// </code>
/// </summary>
public static class StageFile
{
    public const string ResourceFolder = "Prefabs/Stage";
    public const string ContentFolder = "stages";

    /// <summary>Markers a map may hold: a shipped map has about thirty, and every check of a map grows with their square.</summary>
    public const int MaxUnits = 1000;

    /// <summary>A thousand markers take some 150 KB.</summary>
    public const int MaxFileBytes = 1024 * 1024;

    private static string? contentRoot;

    /// <summary>The file a stage template is read from, for messages about it.</summary>
    public static string FileOf(string name) =>
        Path.Combine(contentRoot ?? Path.Combine(AppContext.BaseDirectory, "content"), ContentFolder, name + ".json");

    /// <summary>Lets the resource registry find stage templates on disk, read once each.</summary>
    public static void Register(string contentRoot)
    {
        StageFile.contentRoot = contentRoot;
        string prefix = ResourceFolder + "/";
        ResourceRegistry.AddLoader(path =>
        {
            if (!path.StartsWith(prefix, StringComparison.Ordinal)) return null;
            string name = path[prefix.Length..];
            // Only plain names: a stage name never walks out of the stage folder.
            if (name.Length == 0 || !name.All(c => char.IsAsciiLetterOrDigit(c) || c == '_')) return null;
            string file = Path.Combine(contentRoot, ContentFolder, name + ".json");
            // Only a name with nothing at all behind it is missing; a folder or a FIFO there is a damaged map, said as one.
            if (!RegularFile.Occupied(file)) return null;
            return Load(file);
        });
    }

    /// <param name="playable">
    /// False for a map still being made in the editor: read as strictly, but a draft may lack its
    /// dragon or castle for now; only a map that plays must have them.
    /// </param>
    public static StageValue Load(string file, bool playable = true)
    {
        string text = RegularFile.ReadText(file, MaxFileBytes, out string? problem) ?? throw new StageFormatException(file, "(file)", problem!);
        return Parse(text, file, Path.GetFileNameWithoutExtension(file), playable);
    }

    public static StageValue Parse(string json, string file, string name, bool playable = true)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            throw new StageFormatException(file, $"line {e.LineNumber + 1}", "not valid JSON: " + OneLine(e.Message), e);
        }

        using (doc)
        {
            try
            {
                var stage = Read(doc.RootElement, file, name);
                if (playable) CheckCast(stage, file);
                return stage;
            }
            catch (Exception e) when (e is InvalidOperationException or FormatException or ArgumentException)
            {
                // A kind of damage no check above names; still one line, never a stack trace.
                throw new StageFormatException(file, "(file)", OneLine(e.Message), e);
            }
        }
    }

    /// <summary>Every battle needs the player's dragon and the castle whose fall calls out the king.</summary>
    private static void CheckCast(StageValue stage, string file)
    {
        int dragons = stage.Units.Count(u => u.unit == EUnitType.Dragon);
        if (dragons != 1) throw new StageFormatException(file, "units", $"a stage needs exactly one Dragon, this one has {dragons}");
        if (stage.castle == null) throw new StageFormatException(file, "units", "a stage needs exactly one castle (a marker with \"castle\": true), this one has none");
    }

    private static string OneLine(string message) => message.ReplaceLineEndings(" ");

    private static StageValue Read(JsonElement root, string file, string name)
    {
        if (root.ValueKind != JsonValueKind.Object) throw new StageFormatException(file, "(top)", "must be an object");
        var stage = new StageValue { name = name, bgSprite = String(root, "bgSprite", file, "bgSprite") };
        if (!root.TryGetProperty("units", out var units) || units.ValueKind != JsonValueKind.Array)
        {
            throw new StageFormatException(file, "units", "must be a list of unit markers");
        }
        int count = units.GetArrayLength();
        if (count > MaxUnits) throw new StageFormatException(file, "units", $"holds {count} markers, more than the {MaxUnits} a map may hold");

        int index = 0;
        foreach (var u in units.EnumerateArray())
        {
            string at = $"units[{index}]";
            if (u.ValueKind != JsonValueKind.Object) throw new StageFormatException(file, at, "must be an object");
            var kindText = String(u, "unit", file, at + ".unit");
            if (!Enum.TryParse<EUnitType>(kindText, ignoreCase: false, out var kind) || !Enum.IsDefined(kind) || char.IsDigit(kindText[0]))
            {
                throw new StageFormatException(file, at + ".unit", $"'{kindText}' is not a unit kind (one of {string.Join(", ", Enum.GetNames<EUnitType>())})");
            }
            var marker = new ObjectValue
            {
                unit = kind,
                position = Vector(u, "position", file, at, Vector3.Zero, required: true),
                rotation = Number(u, "rotation", file, at, 0f),
                imgPos = Vector(u, "imgPos", file, at, Vector3.Zero),
                imgScale = Vector(u, "imgScale", file, at, Vector3.One),
            };
            var col = Vector(u, "colSize", file, at, new Vector3(1f, 1f, 0f));
            marker.colSize = new Vector2(col.X, col.Y);
            if (marker.colSize.X <= 0f || marker.colSize.Y <= 0f) throw new StageFormatException(file, at + ".colSize", "must be positive");
            if (u.TryGetProperty("castle", out var castle))
            {
                if (castle.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw new StageFormatException(file, at + ".castle", "must be true or false");
                if (castle.GetBoolean())
                {
                    if (stage.castle != null) throw new StageFormatException(file, at + ".castle", "a stage has one castle");
                    stage.castle = marker;
                }
            }
            stage.Units.Add(marker);
            index++;
        }
        return stage;
    }

    private static string String(JsonElement obj, string member, string file, string field)
    {
        if (!obj.TryGetProperty(member, out var v) || v.ValueKind != JsonValueKind.String || v.GetString()!.Length == 0)
        {
            throw new StageFormatException(file, field, "must be a non-empty text");
        }
        return v.GetString()!;
    }

    private static float Number(JsonElement obj, string member, string file, string at, float fallback)
    {
        if (!obj.TryGetProperty(member, out var v)) return fallback;
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out float f) || !float.IsFinite(f)) throw new StageFormatException(file, $"{at}.{member}", "must be a finite number");
        return f;
    }

    private static Vector3 Vector(JsonElement obj, string member, string file, string at, Vector3 fallback, bool required = false)
    {
        if (!obj.TryGetProperty(member, out var v))
        {
            if (required) throw new StageFormatException(file, $"{at}.{member}", "is missing");
            return fallback;
        }
        int n = v.ValueKind == JsonValueKind.Array ? v.GetArrayLength() : 0;
        if (n is < 2 or > 3) throw new StageFormatException(file, $"{at}.{member}", "must be a list of 2 or 3 numbers");
        Span<float> xyz = [0f, 0f, fallback.Z];
        int i = 0;
        foreach (var c in v.EnumerateArray())
        {
            if (c.ValueKind != JsonValueKind.Number || !c.TryGetSingle(out float f) || !float.IsFinite(f)) throw new StageFormatException(file, $"{at}.{member}[{i}]", "must be a finite number");
            xyz[i++] = f;
        }
        return new Vector3(xyz[0], xyz[1], xyz[2]);
    }
}
