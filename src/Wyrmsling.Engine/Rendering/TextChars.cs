namespace Wyrmsling.Engine;

/// <summary>
/// The text a label or a world text shows: a string (a word from the language table) or characters
/// written into a buffer it owns, so a figure that changes with every hit (a health gauge, a damage
/// number) is drawn and measured without a string of its own. A string is made from the characters
/// only when one is asked for.
/// </summary>
public sealed class TextChars
{
    // Room for a figure from the start, so a pooled label's first number is not what makes its buffer.
    private char[] buffer = new char[24];
    private int length;
    private string? asString = string.Empty;

    public ReadOnlySpan<char> Span => asString != null ? asString.AsSpan() : buffer.AsSpan(0, length);

    /// <summary>The characters as memory that stays valid until the text is next set.</summary>
    public ReadOnlyMemory<char> Memory => asString != null ? asString.AsMemory() : buffer.AsMemory(0, length);

    public int Length => asString?.Length ?? length;

    /// <summary>Takes <paramref name="value"/> (null as empty); false when the text was the same already.</summary>
    public bool Set(string? value)
    {
        value ??= string.Empty;
        if (ReferenceEquals(asString, value)) return false;
        bool same = Span.SequenceEqual(value);
        asString = value;
        return !same;
    }

    /// <summary>Copies the characters in; false when the text was the same already.</summary>
    public bool Set(ReadOnlySpan<char> value)
    {
        if (Span.SequenceEqual(value)) return false;
        if (buffer.Length < value.Length) buffer = new char[System.Math.Max(value.Length, buffer.Length * 2)];
        value.CopyTo(buffer);
        length = value.Length;
        asString = null;
        return true;
    }

    /// <summary>Takes <paramref name="other"/>'s text: its string when it holds one, else a copy of its characters.</summary>
    public bool Set(TextChars other) => other.asString != null ? Set(other.asString) : Set(other.buffer.AsSpan(0, other.length));

    /// <summary>The text as a string, made once from the characters and kept until the text changes.</summary>
    public override string ToString() => asString ??= new string(buffer, 0, length);
}
