using Wyrmsling.Engine;

namespace Wyrmsling.Desktop;

/// <summary>The keyboard's and the gamepad's keys the game understands, as <see cref="KeyMap"/> reads them.</summary>
internal sealed class RaylibKeySource : IKeySource
{
    private readonly EventPump pump;

    public RaylibKeySource(EventPump pump) => this.pump = pump;

    public void Poll(List<InputKey> pressed) => pump.TakeKeys(pressed);
}
