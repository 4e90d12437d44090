using System.Globalization;
using System.Text.Json;
using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>
/// The player's settings, stored as one JSON entry "Settings" beside the progress records and
/// never among them: deleting the progress keeps them, as it keeps the language. Each field is
/// read on its own; one that is missing or out of range takes its default, and an entry that is no
/// JSON object at all gives the defaults, with one log line either way.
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
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 4 });
        }
        catch (JsonException e)
        {
            problem = $"settings: the stored entry is not JSON ({e.Message}); using the defaults";
            return Defaults;
        }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problem = "settings: the stored entry is not a JSON object; using the defaults";
                return Defaults;
            }
            var wrong = new List<string>();
            var read = new GameSettings
            {
                SoundVolume = Volume(root, nameof(SoundVolume), Defaults.SoundVolume, wrong),
                MusicVolume = Volume(root, nameof(MusicVolume), Defaults.MusicVolume, wrong),
                FullScreen = Flag(root, nameof(FullScreen), Defaults.FullScreen, wrong),
                AimColours = Colours(root, wrong),
                BattleSpeed = Speed(root, wrong),
                SuffixExplained = Flag(root, nameof(SuffixExplained), Defaults.SuffixExplained, wrong),
            };
            if (wrong.Count > 0) problem = $"settings: {string.Join(", ", wrong)} not readable; those take their defaults";
            return read;
        }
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
        if (problem != null) PlatformLog.Warning(problem);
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

    private static float Volume(JsonElement root, string name, float fallback, List<string> wrong)
    {
        if (!root.TryGetProperty(name, out var e)) return fallback;
        if (e.ValueKind == JsonValueKind.Number && e.TryGetSingle(out float v) && v >= 0f && v <= 1f) return v;
        wrong.Add(name);
        return fallback;
    }

    private static bool Flag(JsonElement root, string name, bool fallback, List<string> wrong)
    {
        if (!root.TryGetProperty(name, out var e)) return fallback;
        if (e.ValueKind is JsonValueKind.True or JsonValueKind.False) return e.GetBoolean();
        wrong.Add(name);
        return fallback;
    }

    private static EAimColours Colours(JsonElement root, List<string> wrong)
    {
        if (!root.TryGetProperty(nameof(AimColours), out var e)) return Defaults.AimColours;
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

    private static int Speed(JsonElement root, List<string> wrong)
    {
        if (!root.TryGetProperty(nameof(BattleSpeed), out var e)) return Defaults.BattleSpeed;
        if (e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int v) && v is 1 or 2) return v;
        wrong.Add(nameof(BattleSpeed));
        return Defaults.BattleSpeed;
    }

    /// <summary>Back to the defaults without touching the store; for a fresh game scene.</summary>
    internal static void Reset() => Current = Defaults;
}
