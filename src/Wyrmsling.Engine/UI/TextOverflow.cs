namespace Wyrmsling.Engine;

/// <summary>What a label does with text that does not fit its rectangle.</summary>
public enum TextOverflow
{
    /// <summary>Wrap at the width and draw smaller until it fits.</summary>
    ShrinkContent,

    /// <summary>Wrap at the width and drop the lines that do not fit.</summary>
    ClampContent,

    /// <summary>No wrapping: the label takes the size of its text.</summary>
    ResizeFreely,

    /// <summary>Wrap at the width and take the height of the text.</summary>
    ResizeHeight,
}
