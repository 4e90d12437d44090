namespace Wyrmsling.Engine;

/// <summary>
/// Reads the key source at the start of each frame into <see cref="Keys"/>, after the pointer
/// (when given one), so a frame's clicks and keys are both known before any update runs.
/// </summary>
public sealed class KeyInput : IInputSystem
{
    private readonly IKeySource source;
    private readonly IInputSystem? pointer;

    public KeyInput(IKeySource source, IInputSystem? pointer = null)
    {
        this.source = source ?? throw new ArgumentNullException(nameof(source));
        this.pointer = pointer;
        Keys.Reset();
    }

    public void Process()
    {
        pointer?.Process();
        Keys.Reset();
        source.Poll(Keys.Pressed);
    }
}
