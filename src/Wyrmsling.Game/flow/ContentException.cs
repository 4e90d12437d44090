namespace Wyrmsling;

/// <summary>
/// Content shipped with the game is damaged or missing: a fault of the build, not of the player,
/// and one the game cannot play around. The message is one line naming the file, the field and
/// what is wrong; the program stops with it.
/// </summary>
public class ContentException : Exception
{
    public ContentException(string file, string field, string problem, Exception? inner = null)
        : base($"{file}: {field}: {problem}", inner)
    {
        File = file;
        Field = field;
    }

    public string File { get; }
    public string Field { get; }
}
