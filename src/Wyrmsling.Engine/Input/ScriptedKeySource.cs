namespace Wyrmsling.Engine;

/// <summary>Keys pressed by code: each press is delivered on the next frame.</summary>
public sealed class ScriptedKeySource : IKeySource
{
    private readonly Queue<InputKey> queued = new();

    public void Press(InputKey key) => queued.Enqueue(key);

    public void Poll(List<InputKey> pressed)
    {
        while (queued.Count > 0) pressed.Add(queued.Dequeue());
    }
}
