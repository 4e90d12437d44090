using System.Numerics;

namespace Wyrmsling.Engine;

/// <summary>
/// A pointer driven by code: each call queues a reading for the next frame. A frame with nothing
/// queued repeats the last reading, as a still mouse would.
/// </summary>
public sealed class ScriptedPointerSource : IPointerSource
{
    private readonly Queue<PointerSample> queued = new();
    private PointerSample last;

    public PointerSample Last => last;

    public void Press(Vector2 position) => Queue(new PointerSample(position, true, 1));

    public void Press(float x, float y) => Press(new Vector2(x, y));

    /// <summary>Moves the pointer, keeping it down or up as it was.</summary>
    public void MoveTo(Vector2 position) => Queue(last with { Position = position });

    public void MoveTo(float x, float y) => MoveTo(new Vector2(x, y));

    public void Release() => Queue(last with { Down = false, TouchCount = 0 });

    /// <summary>Turns the wheel by <paramref name="notches"/> (up: away from the player) where the pointer is; the turn is not repeated.</summary>
    public void Wheel(float notches) => queued.Enqueue(last with { Wheel = new Vector2(0f, notches) });

    public void Queue(PointerSample sample)
    {
        queued.Enqueue(sample);
        last = sample;
    }

    public void Poll(List<PointerSample> samples)
    {
        if (queued.Count == 0)
        {
            samples.Add(last);
            return;
        }
        while (queued.Count > 0) samples.Add(queued.Dequeue());
    }
}
