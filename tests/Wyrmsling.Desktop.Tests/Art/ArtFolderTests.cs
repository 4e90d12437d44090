/*
 * Checks the folder of SVG art in two ways, both working from the sorted base names of its files.
 * One test builds the atlas and reads the shared log, so a logged art problem, a missing sprite or
 * a blank one fails it. The other reads only the sources and the readme.
 */
using System.Text.RegularExpressions;
using System.Xml.Linq;
using Wyrmsling.Desktop.Art;
using Wyrmsling.Engine;

namespace Wyrmsling.Desktop.Tests.Art;

[Collection(InProcessCollection.Name)]
public class ArtFolderTests
{
    private static readonly string Folder = RepoPaths.ArtFolder();

    private static string[] Names() =>
        Directory.GetFiles(Folder, "*.svg").Select(Path.GetFileNameWithoutExtension).Select(n => n!).Order(StringComparer.Ordinal).ToArray();

    [Fact]
    public void Every_art_file_rasterises_into_a_visible_sprite()
    {
        PlatformLog.EchoToStandardError = false;
        // Lines left by earlier tests would otherwise trip the "art:" check below.
        PlatformLog.ClearRecent();

        var atlas = AtlasBuilder.Build(Folder, null, 1f);

        Assert.DoesNotContain(PlatformLog.Recent, l => l.Contains("art:", StringComparison.Ordinal));
        // Sequences compare in order, so both sides are sorted ordinally.
        Assert.Equal(Names(), atlas.Entries.Keys.Order(StringComparer.Ordinal).ToArray());
        var blank = atlas.Entries.Where(p => !AnyInk(atlas, p.Value)).Select(p => p.Key).ToList();
        Assert.Empty(blank);
    }

    [Fact]
    public void Art_files_are_named_plainly_carry_no_text_and_are_listed_in_the_readme()
    {
        string readme = File.ReadAllText(Path.Combine(Folder, "README.md"));
        // Collected rather than asserted one by one, so a single run reports every fault.
        var problems = new List<string>();
        foreach (var name in Names())
        {
            if (!Regex.IsMatch(name, "^[A-Za-z0-9_]+$")) problems.Add($"{name}: name outside [A-Za-z0-9_]");
            var doc = XDocument.Load(Path.Combine(Folder, name + ".svg"));
            if (doc.Descendants().Any(e => e.Name.LocalName == "text")) problems.Add($"{name}: has <text>; the UI draws text");
            if (doc.Root?.Attribute("width") is null || doc.Root.Attribute("height") is null) problems.Add($"{name}: no width/height");
            // The backticks stop a longer name from vouching for a shorter one.
            if (!readme.Contains($"`{name}`", StringComparison.Ordinal)) problems.Add($"{name}: not described in README.md");
        }
        Assert.Empty(problems);
    }

    private static bool AnyInk(AtlasImage atlas, AtlasEntry e)
    {
        for (int y = e.Y; y < e.Y + e.Height; y++)
        {
            for (int x = e.X; x < e.X + e.Width; x++)
            {
                // Four bytes per pixel, alpha last: width 10, x 2, y 1 reads byte 51.
                if (atlas.Rgba[(y * atlas.Width + x) * 4 + 3] > 0) return true;
            }
        }
        return false;
    }
}
