/*
 * Finds a font's characters by running fc-query and parsing the hexadecimal ranges it prints.
 * Ranges returns the list, which Covers then searches for one codepoint. Null means the answer is
 * unknown, which differs from a list that lacks the character.
 */
using System.Diagnostics;
using System.Globalization;

namespace Wyrmsling.Desktop;

/// <summary>Which characters a font file has, as fontconfig reads its character map.</summary>
internal static class FontCoverage
{
    /// <summary>The font's character ranges; null when fontconfig cannot say.</summary>
    public static List<(int First, int Last)>? Ranges(string fontFile)
    {
        string? text;
        try
        {
            var start = new ProcessStartInfo("fc-query") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            start.ArgumentList.Add("--format=%{charset}\n");
            start.ArgumentList.Add(fontFile);
            using var p = Process.Start(start);
            if (p == null) return null;
            text = p.StandardOutput.ReadLine();
            // Drains what follows the first line, so the child cannot block on a full pipe before
            // it exits.
            p.StandardOutput.ReadToEnd();
            if (!p.WaitForExit(5000) || p.ExitCode != 0) return null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException or InvalidOperationException)
        {
            // Process.Start throws Win32Exception when fc-query is not installed.
            return null;
        }
        if (string.IsNullOrWhiteSpace(text)) return null;
        var ranges = new List<(int, int)>();
        foreach (var part in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var ends = part.Split('-');
            // "20-7e a0" gives (32, 126) and (160, 160); one unreadable part discards the whole
            // answer rather than returning a partial map.
            if (!int.TryParse(ends[0], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out int first)) return null;
            int last = first;
            if (ends.Length > 1 && !int.TryParse(ends[1], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out last)) return null;
            ranges.Add((first, last));
        }
        return ranges;
    }

    public static bool Covers(List<(int First, int Last)> ranges, int codepoint)
    {
        foreach (var (first, last) in ranges)
        {
            // Both ends are inclusive, so a single character is a range whose ends are equal.
            if (codepoint >= first && codepoint <= last) return true;
        }
        return false;
    }
}
