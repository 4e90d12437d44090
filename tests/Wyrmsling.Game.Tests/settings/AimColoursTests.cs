/*
 * Measures whether the aim line stays visible, using colours taken from the battle grounds' SVG
 * art. GroundColours turns each distinct colour of each ground into a theory case; the test blends
 * the rim over it and requires a contrast of 3:1 from each band of each set. A second test checks
 * that the colour-blind set can be told apart by lightness and width, without relying on hue.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Wyrmsling.Engine;

namespace Wyrmsling.Game.Tests.settings;

public sealed partial class AimColoursTests
{
    /// <summary>Every colour a battle's ground is painted with, read from the grounds' own art.</summary>
    public static TheoryData<string, string> GroundColours()
    {
        // Upper-casing comes before Distinct, so #a0b1c2 and #A0B1C2 in one file make a single
        // case. Sorting the files keeps the cases in a stable order.
        var data = new TheoryData<string, string>();
        string art = Path.Combine(GameTemplates.DefaultContentRoot, "art");
        foreach (var file in Directory.GetFiles(art, "BG_*.svg").Where(f => !f.EndsWith("BG_Lobby.svg", StringComparison.Ordinal)).Order())
            foreach (var hex in FillColour().Matches(File.ReadAllText(file)).Select(m => m.Groups[1].Value.ToUpperInvariant()).Distinct())
                data.Add(Path.GetFileNameWithoutExtension(file), hex);
        return data;
    }

    /// <summary>
    /// Matches six-digit hex in fill and stop-color attributes only; named colours, short hex and
    /// style properties yield no case.
    /// </summary>
    [GeneratedRegex("(?:fill|stop-color)=\"#([0-9A-Fa-f]{6})\"")]
    private static partial Regex FillColour();

    /// <summary>
    /// Takes exactly six digits without the #: "FF8000" gives 1, 128/255 (about 0.502) and 0, fully
    /// opaque.
    /// </summary>
    private static Color Hex(string hex) => new(
        int.Parse(hex[..2], NumberStyles.HexNumber) / 255f,
        int.Parse(hex[2..4], NumberStyles.HexNumber) / 255f,
        int.Parse(hex[4..], NumberStyles.HexNumber) / 255f, 1f);

    /// <summary>
    /// Blends by the alpha of the top colour over an opaque ground: white at alpha 0.6 over black
    /// gives 0.6 in each channel.
    /// </summary>
    private static Color Over(Color top, Color ground) => new(
        top.R * top.A + ground.R * (1f - top.A),
        top.G * top.A + ground.G * (1f - top.A),
        top.B * top.A + ground.B * (1f - top.A), 1f);

    [Theory]
    [MemberData(nameof(GroundColours))]
    public void EveryBandOfEverySetStandsOutThreeToOneOnEveryGround(string ground, string hex)
    {
        // The line is drawn on its rim, and the rim on the ground.
        var under = Over(AimColours.Rim, Hex(hex));
        foreach (var set in Enum.GetValues<EAimColours>())
            for (int band = 0; band < 3; band++)
            {
                double contrast = UIBuild.Contrast(AimColours.Band(set, band).Color, under);
                Assert.True(contrast >= 3.0, $"{set} band {band} on {ground} #{hex}: {contrast:0.00}:1");
            }
    }

    [Fact]
    public void TheColourBlindSetStepsFromLightToDarkAndThickens()
    {
        var looks = Enumerable.Range(0, 3).Select(b => AimColours.Band(EAimColours.ColourBlind, b)).ToArray();
        for (int b = 1; b < 3; b++)
        {
            // Contrast against black grows with lightness, so a lower value than the band before
            // means a darker band.
            Assert.True(UIBuild.Contrast(looks[b].Color, Color.Black) < UIBuild.Contrast(looks[b - 1].Color, Color.Black), $"band {b} is not darker");
            Assert.True(looks[b].Width > looks[b - 1].Width);
        }
    }
}
