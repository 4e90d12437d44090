using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>
/// Writes a stage template in the shipped maps' own layout: one marker a line, fields in the loader's
/// order, defaults left out, so a saved map reads like the hand-written ones and diffs line by line.
/// </summary>
public static class MapWriter
{
    public static string ToJson(StageValue stage)
    {
        var sb = new StringBuilder();
        sb.Append("{\n  \"bgSprite\": ").Append(Text(stage.bgSprite)).Append(",\n  \"units\": [\n");
        for (int i = 0; i < stage.Units.Count; i++)
        {
            var u = stage.Units[i];
            sb.Append("    { \"unit\": ").Append(Text(u.unit.ToString()));
            if (u == stage.castle) sb.Append(", \"castle\": true");
            sb.Append(", \"position\": ").Append(Vector(u.position));
            if (u.rotation != 0f) sb.Append(", \"rotation\": ").Append(Number(u.rotation));
            if (u.imgPos != Vector3.Zero) sb.Append(", \"imgPos\": ").Append(Vector(u.imgPos));
            if (u.imgScale != Vector3.One) sb.Append(", \"imgScale\": ").Append(Vector(u.imgScale, 1f));
            sb.Append(", \"colSize\": [").Append(Number(u.colSize.X)).Append(", ").Append(Number(u.colSize.Y)).Append("] }");
            sb.Append(i + 1 < stage.Units.Count ? ",\n" : "\n");
        }
        sb.Append("  ]\n}\n");
        return sb.ToString();
    }

    /// <summary>
    /// Writes the map beside its siblings through a temporary file renamed over the old one, so a
    /// crash mid-save never leaves a half-written map. Returns null, or why it could not be written.
    /// </summary>
    public static string? Save(StageValue stage, string file)
    {
        string temp = file + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(file))!);
            File.WriteAllText(temp, ToJson(stage), new UTF8Encoding(false));
            File.Move(temp, file, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            PlatformLog.Error($"cannot save the map to {file}: {e.Message}");
            try { File.Delete(temp); } catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
            return e.Message;
        }
    }

    private static string Text(string s) => JsonSerializer.Serialize(s);

    // z is the depth; the shipped maps leave it out, and so does a marker standing at depth 0.
    private static string Vector(Vector3 v, float defaultZ = 0f) => v.Z == defaultZ
        ? $"[{Number(v.X)}, {Number(v.Y)}]"
        : $"[{Number(v.X)}, {Number(v.Y)}, {Number(v.Z)}]";

    private static string Number(float f) => (f == 0f ? 0f : f).ToString(CultureInfo.InvariantCulture);
}
