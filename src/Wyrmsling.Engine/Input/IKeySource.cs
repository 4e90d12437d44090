namespace Wyrmsling.Engine;

/// <summary>Where key presses come from: the desktop reads the keyboard, tests script them.</summary>
public interface IKeySource
{
    /// <summary>Appends every key pressed since the last poll, oldest first; a key pressed twice comes twice.</summary>
    void Poll(List<InputKey> pressed);
}
