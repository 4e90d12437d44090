using System.Diagnostics;
using System.Text;
using System.Text.Json;
using Wyrmsling.Engine;
using Xunit.Abstractions;

namespace Wyrmsling.Game.Tests.save;

/// <summary>
/// Damaged copies of a real save, fed to the game's own start-up: truncations, bit flips, stray
/// bytes, records of the wrong kind, huge values, deep nesting. Each run is seeded and repeats.
/// WYRMSLING_SAVE_FUZZ=N runs N variants instead of the default (and WYRMSLING_SAVE_FUZZ_SEED
/// another seed); the figures are printed either way.
/// </summary>
public sealed class SaveFuzzTests : IDisposable
{
    private const int DefaultVariants = 2000;
    private static readonly TimeSpan HangLimit = TimeSpan.FromSeconds(1);
    private static readonly string[] Records = Enum.GetNames<Key>();

    private readonly string root = Path.Combine(Path.GetTempPath(), "wyrmsling-fuzz-" + Path.GetRandomFileName());
    private readonly ITestOutputHelper output;

    public SaveFuzzTests(ITestOutputHelper output)
    {
        this.output = output;
        PlatformLog.EchoToStandardError = false;
    }

    public void Dispose()
    {
        PlatformLog.EchoToStandardError = true;
        try
        {
            Directory.Delete(root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>One damaged save: its bytes, where the damage starts, and the records it was aimed at (null: anywhere).</summary>
    private sealed record Variant(string Kind, byte[] Bytes, int FirstChange, string[]? Aimed);

    [Fact]
    public void Damaged_saves_never_crash_hang_or_lose_an_intact_record_and_are_always_kept_aside()
    {
        int count = int.TryParse(Environment.GetEnvironmentVariable("WYRMSLING_SAVE_FUZZ"), out int n) && n > 0 ? n : DefaultVariants;
        int seed = int.TryParse(Environment.GetEnvironmentVariable("WYRMSLING_SAVE_FUZZ_SEED"), out int s) ? s : 2026;

        var (seedBytes, seedEntries) = RealSave();
        var rng = new Random(seed);
        int exceptions = 0, hangs = 0, damaged = 0, keptAside = 0, notKept = 0, needlessAside = 0, lost = 0;
        var failures = new List<string>();
        var kinds = new Dictionary<string, int>();
        var slowest = TimeSpan.Zero;

        for (int i = 0; i < count; i++)
        {
            var variant = Mutate(seedBytes, seedEntries, rng);
            kinds[variant.Kind] = kinds.GetValueOrDefault(variant.Kind) + 1;
            string folder = Path.Combine(root, i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            Directory.CreateDirectory(folder);
            string prefs = Path.Combine(folder, PreferenceStore.FileName);
            File.WriteAllBytes(prefs, variant.Bytes);

            var clock = Stopwatch.StartNew();
            Dictionary<string, string>? holds;
            try
            {
                holds = StartAndSave(folder);
            }
            catch (Exception e)
            {
                exceptions++;
                failures.Add($"#{i} {variant.Kind}: {e.GetType().Name}: {e.Message} {Convert.ToHexString(variant.Bytes)} / {(File.Exists(prefs) ? Convert.ToHexString(File.ReadAllBytes(prefs)) : "-")}");
                continue;
            }
            var took = clock.Elapsed;
            if (took > slowest) slowest = took;
            if (took > HangLimit)
            {
                hangs++;
                failures.Add($"#{i} {variant.Kind}: took {took.TotalMilliseconds:F0} ms");
            }

            // Damaged: the entries as a strict reader sees them are not what the game wrote back.
            var read = StrictEntries(variant.Bytes);
            bool isDamaged = read == null || !SameEntries(read, holds);
            bool aside = Directory.GetFileSystemEntries(folder, PreferenceStore.FileName + ".bad-*").Length > 0;
            if (isDamaged) damaged++;
            if (aside) keptAside++;
            if (isDamaged && !aside)
            {
                notKept++;
                failures.Add($"#{i} {variant.Kind}: damaged but not kept aside: {Encoding.UTF8.GetString(variant.Bytes)} => {string.Join(", ", holds.Select(kv => kv.Key + "=" + kv.Value))}");
            }
            if (!isDamaged && aside) needlessAside++;

            // A record untouched by the damage comes back exactly as it was saved.
            foreach (var record in Records)
            {
                bool untouched = variant.Aimed != null ? !variant.Aimed.Contains(record) : EntryEnd(seedBytes, record) <= variant.FirstChange;
                if (!untouched) continue;
                if (holds.GetValueOrDefault(record) != seedEntries[record])
                {
                    lost++;
                    failures.Add($"#{i} {variant.Kind}: intact {record} came back as '{holds.GetValueOrDefault(record)}'");
                }
            }
            Directory.Delete(folder, recursive: true);
        }

        output.WriteLine($"seed {seed}: {count} variants ({string.Join(", ", kinds.OrderBy(k => k.Key).Select(k => $"{k.Key} {k.Value}"))})");
        output.WriteLine($"exceptions {exceptions}, hangs over {HangLimit.TotalSeconds} s {hangs} (slowest {slowest.TotalMilliseconds:F0} ms), damaged {damaged}, kept aside {keptAside}, damaged but not kept aside {notKept}, kept aside though undamaged {needlessAside}, intact records lost {lost}");
        Assert.True(failures.Count == 0, string.Join("\n", failures.Take(20)));
    }

    /// <summary>The save a real game leaves at quit, with progress in every record.</summary>
    private (byte[] Bytes, Dictionary<string, string> Entries) RealSave()
    {
        string folder = Path.Combine(root, "seed");
        using (var host = NewHost(folder))
        {
            var stage = GameScene.Build().stageMgr;
            host.Step(2);
            stage.ClearTutorial(ETutorial.Start);
            stage.playerData.stage = 37;
            stage.SetTreeLv(12);
            stage.AddCurrency(ECurrency.Gold, new BigData("123456789012345678901234567890"));
            stage.GetCurrency(ECurrency.Gem).Add(3);
            // The settings entry is damaged with the rest: a damaged one must be kept aside as a record is.
            GameSettings.Change(GameSettings.Current with { MusicVolume = 0.3f, BattleSpeed = 2 });
            host.Quit();
        }
        byte[] bytes = File.ReadAllBytes(Path.Combine(folder, PreferenceStore.FileName));
        return (bytes, StrictEntries(bytes)!);
    }

    private static HeadlessHost NewHost(string folder)
    {
        EventManager.Reset();
        UIInputManager.Reset();
        return new HeadlessHost(new HostOptions { Seed = 7, DataFolder = folder, WriteFiles = false });
    }

    /// <summary>The game's own start on the folder, then its save at quit; the entries it wrote.</summary>
    private static Dictionary<string, string> StartAndSave(string folder)
    {
        using (var host = NewHost(folder))
        {
            GameScene.Build();
            host.Step(2);
            host.Quit();
        }
        return StrictEntries(File.ReadAllBytes(Path.Combine(folder, PreferenceStore.FileName)))
            ?? throw new InvalidDataException("the game wrote a save it cannot read back");
    }

    private static Dictionary<string, string>? StrictEntries(byte[] bytes)
    {
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return null;
            var entries = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.String || !entries.TryAdd(p.Name, p.Value.GetString()!)) return null;
            }
            return entries;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            return null;
        }
    }

    /// <summary>
    /// Whether the game wrote back every entry it read unchanged. Balances the game asks for are
    /// added as "0" to the currency record (a fresh save holds only those asked for so far), which
    /// loses nothing.
    /// </summary>
    private static bool SameEntries(Dictionary<string, string> read, Dictionary<string, string> written)
    {
        // A language missing from the file is taken from the device again and stored, as on a first start.
        if (!read.ContainsKey(LocalLanguage.SaveKey) && written.ContainsKey(LocalLanguage.SaveKey))
        {
            written = new Dictionary<string, string>(written);
            written.Remove(LocalLanguage.SaveKey);
        }
        if (read.Count != written.Count) return false;
        foreach (var (key, value) in read)
        {
            if (!written.TryGetValue(key, out var back)) return false;
            if (value == back) continue;
            if (key != nameof(Key.Currency)) return false;
            try
            {
                var before = JsonSerializer.Deserialize<Dictionary<string, string>>(value);
                var after = JsonSerializer.Deserialize<Dictionary<string, string>>(back)!;
                if (before == null || before.Any(kv => after.GetValueOrDefault(kv.Key) != kv.Value)) return false;
                if (after.Any(kv => !before.ContainsKey(kv.Key) && kv.Value != "0")) return false;
            }
            catch (JsonException)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Offset just past a record's entry in the saved bytes.</summary>
    private static int EntryEnd(byte[] bytes, string record)
    {
        string text = Encoding.UTF8.GetString(bytes);
        int start = text.IndexOf($"\"{record}\":", StringComparison.Ordinal);
        int end = text.IndexOf('\n', start);
        return Encoding.UTF8.GetByteCount(text.AsSpan(0, end < 0 ? text.Length : end));
    }

    private static Variant Mutate(byte[] seed, Dictionary<string, string> entries, Random rng)
    {
        switch (rng.Next(12))
        {
            case 0:
            {
                int cut = rng.Next(seed.Length);
                return new Variant("truncation", seed[..cut], cut, null);
            }
            case 1:
            case 2:
            {
                var b = (byte[])seed.Clone();
                int at = rng.Next(b.Length);
                b[at] ^= (byte)(1 << rng.Next(8));
                return new Variant("bit flip", b, at, null);
            }
            case 3:
            {
                var b = (byte[])seed.Clone();
                int at = rng.Next(b.Length);
                int len = Math.Min(b.Length - at, 1 + rng.Next(8));
                for (int k = 0; k < len; k++) b[at + k] = (byte)rng.Next(256);
                return new Variant("random bytes", b, at, null);
            }
            case 4:
            {
                int at = rng.Next(seed.Length);
                var insert = new byte[1 + rng.Next(16)];
                rng.NextBytes(insert);
                return new Variant("inserted bytes", [.. seed[..at], .. insert, .. seed[at..]], at, null);
            }
            case 5:
            {
                int at = rng.Next(seed.Length);
                int len = Math.Min(seed.Length - at, 1 + rng.Next(32));
                return new Variant("deleted bytes", [.. seed[..at], .. seed[(at + len)..]], at, null);
            }
            case 6:
            {
                var noise = new byte[rng.Next(1, 400)];
                rng.NextBytes(noise);
                return new Variant("noise", noise, 0, null);
            }
            default:
                return RecordDamage(entries, rng);
        }
    }

    /// <summary>One record's text replaced by something a damaged or hand-edited save may hold; the file itself stays well formed.</summary>
    private static Variant RecordDamage(Dictionary<string, string> entries, Random rng)
    {
        string record = Records[rng.Next(Records.Length)];
        string[] bad =
        [
            "", "null", "[]", "{}", "\"text\"", "1e999", "{\"Stage\":", new string('[', 300) + new string(']', 300),
            "{\"Stage\":-1,\"Tree\":3}", "{\"Stage\":2147483647,\"Tree\":0}", "{\"Stage\":5,\"Tree\":1e40}", "{\"Stage\":\"5\",\"Tree\":0}",
            "{\"Fold\":\"5\",\"Gem\":\"3\"}", "{\"Gold\":\"" + new string('9', 200_000) + "\"}", "{\"Gold\":\"12,5\"}", "{\"Gold\":\"1.5Q\"}",
            "{\"Gold\":\"-7\"}", "{\"Gold\":\"9zz\"}", "{\"Gold\":true}", "[1,\"x\"]", "[7,1]", "[1,1,1,1]", "{\"Stage\":1,\"Stage\":2}",
            "{\"Gold\":\"" + new string('9', BigData.MaxStoredDigits) + "\"}", "\ud800", "{\"Stage\":6,\"Tree\":9,\"Extra\":[{}]}",
        ];
        string text = bad[rng.Next(bad.Length)];
        var damaged = new Dictionary<string, string>(entries, StringComparer.Ordinal);
        if (text.Length == 0)
        {
            // The record's name itself damaged: its text sits under a name the game does not know.
            damaged.Remove(record);
            damaged[record[..^1] + (char)(record[^1] ^ 1)] = entries[record];
        }
        else
        {
            damaged[record] = text;
        }
        var bytes = JsonSerializer.SerializeToUtf8Bytes(damaged, new JsonSerializerOptions { WriteIndented = true });
        return new Variant("record " + record, bytes, 0, [record]);
    }
}
