using Wyrmsling.Engine;

namespace Wyrmsling.Desktop;

/// <summary>The keyboard's keys the game understands: Escape is the back key.</summary>
internal sealed class RaylibKeySource : IKeySource
{
    private readonly EventPump pump;

    public RaylibKeySource(EventPump pump) => this.pump = pump;

    public void Poll(List<InputKey> pressed) => pump.TakeKeys(pressed);
}
