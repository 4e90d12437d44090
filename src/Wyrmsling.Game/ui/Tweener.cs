using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>
/// Base of the game's own tweens: played forward or in reverse over <see cref="Duration"/> seconds
/// of game time (so they stand still while the game is paused), disabled when done.
/// </summary>
[Presentation]
public abstract class Tweener : Behaviour
{
    public float Duration = 1f;

    /// <summary>Called once when the tween ends, then forgotten: set it again before the next play to hear of that one.</summary>
    public Action? onFinished;

    protected float time;
    protected bool reverse;

    // Until played there is no travel to apply; an enabled but unplayed tween leaves its object alone.
    protected bool played;

    public virtual void Play()
    {
        time = 0f;
        reverse = false;
        played = true;
        Enabled = true;
    }

    public virtual void Reverse()
    {
        time = 0f;
        reverse = true;
        played = true;
        Enabled = true;
    }

    public void Finished()
    {
        Enabled = false;
        var handler = onFinished;
        // Cleared before the call, so a handler that sets a new one for the next play keeps it.
        onFinished = null;
        handler?.Invoke();
    }

    protected override void OnUpdate()
    {
        if (!played) return;
        if (time < Duration)
        {
            time += GameTime.DeltaTime;
            Apply(time / Duration);
        }
        else
        {
            Apply(1f);
            Finished();
        }
    }

    /// <summary>Places the object at the played fraction t (0..1).</summary>
    protected abstract void Apply(float t);
}
