namespace Wyrmsling;

/// <summary>A stage file that cannot be read, naming the file and the field at fault.</summary>
public sealed class StageFormatException : ContentException
{
    public StageFormatException(string file, string field, string problem, Exception? inner = null)
        : base(file, field, problem, inner)
    {
    }
}
