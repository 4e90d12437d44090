using Wyrmsling.Engine;

namespace Wyrmsling.Desktop;

/// <summary>
/// The mouse (or the first touch, where the OS gives touches) as the game's one finger, in
/// framebuffer pixels so it lines up with what is drawn on high-DPI screens. At most one press or
/// release a frame: a click that began and ended between two frames is a press on one frame and
/// a release on the next, so the game sees the button down for a frame, as it would a slow click.
/// </summary>
internal sealed class RaylibPointerSource : IPointerSource
{
    private readonly EventPump pump;
    private bool down;

    public RaylibPointerSource(EventPump pump) => this.pump = pump;

    public void Poll(List<PointerSample> samples)
    {
        var wheel = pump.TakeWheel();
        if (pump.TryTakeTransition(out var change))
        {
            down = change.Down;
            samples.Add(change with { Position = Screen.FromWindow(change.Position), Wheel = wheel });
            return;
        }
        samples.Add(new PointerSample(Screen.FromWindow(pump.Position), down, down ? pump.TouchCount : 0, wheel));
    }
}
