using System.Globalization;
using System.Text.Json;
using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>
/// The player's settings, stored as one JSON entry "Settings" beside the progress records and
/// never among them: deleting the progress keeps them, as it keeps the language. Each field is
/// read on its own; one that is missing or out of range takes its default, and damage in the entry
/// costs only the members from the damage on, with one log line and the save kept aside.
/// </summary>
public sealed record GameSettings
{
    public const string SaveKey = "Settings";
    public const float VolumeStep = 0.1f;

    public float SoundVolume { get; init; } = 0.8f;
    public float MusicVolume { get; init; } = 0.5f;
    public bool FullScreen { get; init; }
    public EAimColours AimColours { get; init; } = EAimColours.Usual;

    /// <summary>1 or 2: how much faster than real time the scaled time of a battle runs.</summary>
    public int BattleSpeed { get; init; } = 1;

    /// <summary>The player has read what the letters of big figures (1.23a) mean; it is told once.</summary>
    public bool SuffixExplained { get; init; }

    public static readonly GameSettings Defaults = new();

    /// <summary>The settings in effect; read at start-up, replaced by every change.</summary>
    public static GameSettings Current { get; private set; } = Defaults;

    /// <summary>Time scale of a running battle.</summary>
    public static float BattleTimeScale => Current.BattleSpeed;

    public static GameSettings Parse(string text, out string? problem)
    {
        problem = null;
        if (string.IsNullOrEmpty(text)) return Defaults;
        var members = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        string? damage = ReadMembers(text, members);
        var wrong = new List<string>();
        var read = new GameSettings
        {
            SoundVolume = Volume(members, nameof(SoundVolume), Defaults.SoundVolume, wrong),
            MusicVolume = Volume(members, nameof(MusicVolume), Defaults.MusicVolume, wrong),
            FullScreen = Flag(members, nameof(FullScreen), Defaults.FullScreen, wrong),
            AimColours = Colours(members, wrong),
            BattleSpeed = Speed(members, wrong),
            SuffixExplained = Flag(members, nameof(SuffixExplained), Defaults.SuffixExplained, wrong),
        };
        var said = new List<string>(2);
        if (damage != null) said.Add($"the stored entry is damaged ({damage}); {(members.Count == 0 ? "nothing in it could be read, so every setting takes its default" : $"what could be read of it is kept ({string.Join(", ", members.Keys)})")}");
        if (wrong.Count > 0) said.Add($"{string.Join(", ", wrong)} not readable; those take their defaults");
        if (said.Count > 0) problem = "settings: " + string.Join("; ", said);
        return read;
    }

    /// <summary>
    /// Takes the entry's members one by one into <paramref name="members"/>, so that damage costs only
    /// what follows it: the entry as the game writes it is a flat JSON object; anything else (cut short,
    /// a comment, a trailing comma or text, nesting) is named in the returned reason, with every member before it read.
    /// </summary>
    private static string? ReadMembers(string text, Dictionary<string, JsonElement> members)
    {
        string? damage = null;
        try
        {
            using var strict = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 4 });
            if (strict.RootElement.ValueKind != JsonValueKind.Object) return "not a JSON object";
        }
        catch (JsonException e)
        {
            damage = "not valid JSON: " + e.Message.ReplaceLineEndings(" ");
        }
        var reader = new Utf8JsonReader(System.Text.Encoding.UTF8.GetBytes(text), new JsonReaderOptions
        {
            AllowTrailingCommas = true,
            CommentHandling = JsonCommentHandling.Skip,
            // Deep nesting in one member must not hide its neighbours; the reader keeps no stack of its own.
            MaxDepth = int.MaxValue,
        });
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return damage ?? "not a JSON object";
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                string name = reader.GetString()!;
                reader.Read();
                if (reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray)
                {
                    reader.Skip();
                    members.TryAdd(name, default);
                    continue;
                }
                // The token alone, not the reader's position: a value just before a cut is still whole.
                members.TryAdd(name, reader.TokenType == JsonTokenType.String
                    ? JsonSerializer.SerializeToElement(reader.GetString())
                    : JsonDocument.Parse(reader.ValueSpan.ToArray()).RootElement.Clone());
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            // Reported by the strict read above; what was read before the fault stands.
        }
        return damage;
    }

    public string ToJson() => JsonSerializer.Serialize(new Dictionary<string, object>
    {
        [nameof(SoundVolume)] = SoundVolume,
        [nameof(MusicVolume)] = MusicVolume,
        [nameof(FullScreen)] = FullScreen,
        [nameof(AimColours)] = AimColours.ToString(),
        [nameof(BattleSpeed)] = BattleSpeed,
        [nameof(SuffixExplained)] = SuffixExplained,
    });

    /// <summary>Reads the stored settings into <see cref="Current"/> and puts them into effect.</summary>
    public static void Load()
    {
        Current = Parse(LocalDataManager.instance.Get(SaveKey), out var problem);
        if (problem != null)
        {
            // As for a damaged record: the save as it was is kept before the next change writes over the entry.
            string? aside = LocalDataManager.instance.KeepSaveAside();
            PlatformLog.Warning($"{problem}; {(aside != null ? $"the save as it was is kept as '{aside}'" : "no copy of the save could be kept")}");
        }
        Apply();
    }

    /// <summary>Makes <paramref name="settings"/> the current ones, stores them and puts them into effect.</summary>
    public static void Change(GameSettings settings)
    {
        Current = settings;
        LocalDataManager.instance.Set(SaveKey, settings.ToJson());
        Apply();
    }

    private static void Apply()
    {
        DisplayMode.FullScreen = Current.FullScreen;
        GameSound.ApplyVolumes();
    }

    /// <summary>A volume rounded to its step, so repeated steps never drift off the tenths.</summary>
    public static float StepVolume(float volume, int steps) =>
        Math.Clamp(MathF.Round(volume / VolumeStep + steps) * VolumeStep, 0f, 1f);

    public static string Percent(float volume) => ((int)MathF.Round(volume * 100f)).ToString(CultureInfo.InvariantCulture) + "%";

    private static float Volume(Dictionary<string, JsonElement> root, string name, float fallback, List<string> wrong)
    {
        if (!root.TryGetValue(name, out var e)) return fallback;
        if (e.ValueKind == JsonValueKind.Number && e.TryGetSingle(out float v) && v >= 0f && v <= 1f) return v;
        wrong.Add(name);
        return fallback;
    }

    private static bool Flag(Dictionary<string, JsonElement> root, string name, bool fallback, List<string> wrong)
    {
        if (!root.TryGetValue(name, out var e)) return fallback;
        if (e.ValueKind is JsonValueKind.True or JsonValueKind.False) return e.GetBoolean();
        wrong.Add(name);
        return fallback;
    }

    private static EAimColours Colours(Dictionary<string, JsonElement> root, List<string> wrong)
    {
        if (!root.TryGetValue(nameof(AimColours), out var e)) return Defaults.AimColours;
        if (e.ValueKind == JsonValueKind.String)
        {
            foreach (var c in Enum.GetValues<EAimColours>())
            {
                if (c.ToString() == e.GetString()) return c;
            }
        }
        wrong.Add(nameof(AimColours));
        return Defaults.AimColours;
    }

    private static int Speed(Dictionary<string, JsonElement> root, List<string> wrong)
    {
        if (!root.TryGetValue(nameof(BattleSpeed), out var e)) return Defaults.BattleSpeed;
        if (e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int v) && v is 1 or 2) return v;
        wrong.Add(nameof(BattleSpeed));
        return Defaults.BattleSpeed;
    }

    /// <summary>Back to the defaults without touching the store; for a fresh game scene.</summary>
    internal static void Reset() => Current = Defaults;
}
