using System.Text;

namespace Wyrmsling.Engine;

/// <summary>
/// Reads comma-separated text the standard way: fields may be quoted, a quoted field may hold
/// commas, line breaks and doubled quotes; records end at CRLF, LF or CR. Damaged text still
/// yields what can be read, with a note of what was wrong.
/// </summary>
public static class CsvReader
{
    public static List<string[]> Parse(string text) => Parse(text, out _);

    /// <param name="problem">A description of the first fault found, or null when the text was well formed.</param>
    public static List<string[]> Parse(string text, out string? problem)
    {
        ArgumentNullException.ThrowIfNull(text);
        problem = null;
        var records = new List<string[]>();
        var fields = new List<string>();
        var field = new StringBuilder();
        int line = 1;
        int i = text.Length > 0 && text[0] == '\uFEFF' ? 1 : 0;
        bool recordHasContent = false;

        while (i < text.Length)
        {
            char c = text[i];
            if (c == '"' && field.Length == 0)
            {
                int startLine = line;
                i++;
                bool closed = false;
                while (i < text.Length)
                {
                    char q = text[i];
                    if (q == '"')
                    {
                        if (i + 1 < text.Length && text[i + 1] == '"')
                        {
                            field.Append('"');
                            i += 2;
                            continue;
                        }
                        i++;
                        closed = true;
                        break;
                    }
                    if (q == '\n') line++;
                    field.Append(q);
                    i++;
                }
                if (!closed) problem ??= $"a quoted field opened on line {startLine} is never closed";
                recordHasContent = true;
                // Anything between the closing quote and the next separator is kept, not lost.
                while (i < text.Length && text[i] != ',' && text[i] != '\n' && text[i] != '\r')
                {
                    problem ??= $"text after a closing quote on line {line}";
                    field.Append(text[i]);
                    i++;
                }
                continue;
            }
            if (c == ',')
            {
                fields.Add(field.ToString());
                field.Clear();
                recordHasContent = true;
                i++;
                continue;
            }
            if (c == '\r' || c == '\n')
            {
                EndRecord();
                i += c == '\r' && i + 1 < text.Length && text[i + 1] == '\n' ? 2 : 1;
                line++;
                continue;
            }
            field.Append(c);
            recordHasContent = true;
            i++;
        }
        EndRecord();
        return records;

        void EndRecord()
        {
            if (!recordHasContent && field.Length == 0 && fields.Count == 0) return;
            fields.Add(field.ToString());
            field.Clear();
            records.Add(fields.ToArray());
            fields.Clear();
            recordHasContent = false;
        }
    }
}
