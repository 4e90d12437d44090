using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>Passes the events an animation clip fires on to one listener.</summary>
public sealed class AnimationEvent : Component
{
    public Action<EAnimEvent>? OnEvent;

    public void OnAnimEvent(EAnimEvent e) => OnEvent?.Invoke(e);
}
