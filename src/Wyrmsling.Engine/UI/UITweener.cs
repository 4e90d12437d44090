namespace Wyrmsling.Engine;

/// <summary>
/// Moves a value from a start to an end over a time, shaped by a curve. A tween plays while it is
/// enabled; a one-shot tween disables itself at its end and then tells its finish handlers, so
/// "enabled" reads as "still playing".
/// </summary>
[Presentation]
public abstract class UITweener : Behaviour
{
    private readonly List<Action> finishedOnce = new(1);
    private float factor;
    private int direction = 1;
    private bool started;
    private bool finished;
    private float delayLeft;

    /// <summary>Seconds from start to end.</summary>
    public float Duration { get; set; } = 1f;

    /// <summary>Seconds to wait after a reset before moving.</summary>
    public float Delay { get; set; }

    /// <summary>Shapes the progress: its value at the played fraction (0..1) is the blend from start to end.</summary>
    public AnimationCurve Curve { get; set; } = AnimationCurve.Linear();

    public TweenStyle Style { get; set; } = TweenStyle.Once;

    /// <summary>Runs on real time, so it plays while the game is paused.</summary>
    public bool IgnoreTimeScale { get; set; }

    /// <summary>A one-shot tween disables itself when it reaches its end.</summary>
    public bool DisableWhenFinished { get; set; } = true;

    /// <summary>Played fraction 0..1 before the curve.</summary>
    public float Factor => factor;

    public bool IsForward => direction > 0;

    /// <summary>Told every time a one-shot play reaches its end.</summary>
    public event Action? Finished;

    /// <summary>Runs <paramref name="handler"/> at the next end only.</summary>
    public void AddOnFinishedOnce(Action handler) => finishedOnce.Add(handler ?? throw new ArgumentNullException(nameof(handler)));

    public void PlayForward() => Play(true);

    public void PlayReverse() => Play(false);

    /// <summary>Plays toward the end (forward) or the start from where it stands.</summary>
    public void Play(bool forward)
    {
        direction = forward ? 1 : -1;
        finished = false;
        Enabled = true;
    }

    /// <summary>Back to the start of the current direction, applied at once, delay re-armed. Playing is not changed.</summary>
    public void ResetToBeginning()
    {
        started = false;
        finished = false;
        factor = direction > 0 ? 0f : 1f;
        Sample(factor);
    }

    /// <summary>Jumps to the end of the current direction and finishes as if it had played there.</summary>
    public void Finish()
    {
        factor = direction > 0 ? 1f : 0f;
        Sample(factor);
        Complete();
    }

    /// <summary>Applies the tween at a played fraction without moving the clock.</summary>
    public void Sample(float fraction) => OnSample(Curve.Evaluate(System.Math.Clamp(fraction, 0f, 1f)));

    /// <summary>Applies the blend <paramref name="t"/> (0 = start, 1 = end; a curve may overshoot).</summary>
    protected abstract void OnSample(float t);

    protected override void OnUpdate()
    {
        if (finished) return;
        float dt = IgnoreTimeScale ? GameTime.UnscaledDeltaTime : GameTime.DeltaTime;
        if (!started)
        {
            started = true;
            delayLeft = Delay;
        }
        if (delayLeft > 0f)
        {
            delayLeft -= dt;
            if (delayLeft > 0f) return;
            dt = -delayLeft;
            delayLeft = 0f;
        }

        float step = Duration > 0f ? dt / Duration : float.PositiveInfinity;
        factor += step * direction;
        if (float.IsNaN(factor)) factor = direction > 0 ? 1f : 0f;

        switch (Style)
        {
            case TweenStyle.Loop:
                if (factor > 1f || factor < 0f) factor = Duration > 0f ? factor - MathF.Floor(factor) : 0f;
                Sample(factor);
                break;
            case TweenStyle.PingPong:
                if (factor > 1f)
                {
                    factor = Duration > 0f ? System.Math.Max(0f, 2f - factor) : 1f;
                    direction = -1;
                }
                else if (factor < 0f)
                {
                    factor = Duration > 0f ? System.Math.Min(1f, -factor) : 0f;
                    direction = 1;
                }
                Sample(factor);
                break;
            default:
                if (direction > 0 ? factor >= 1f : factor <= 0f)
                {
                    factor = System.Math.Clamp(factor, 0f, 1f);
                    Sample(factor);
                    Complete();
                }
                else
                {
                    Sample(factor);
                }
                break;
        }
    }

    private void Complete()
    {
        finished = true;
        if (DisableWhenFinished) Enabled = false;
        Finished?.Invoke();
        if (finishedOnce.Count == 0) return;
        // Taken out before running: a handler may replay the tween and register again.
        var run = finishedOnce.ToArray();
        finishedOnce.Clear();
        foreach (var handler in run) handler();
    }

    /// <summary>The object's tween of type T (added if missing), set to play from its current start over <paramref name="duration"/>.</summary>
    protected static T Begin<T>(SceneObject target, float duration) where T : UITweener, new()
    {
        var tween = target.GetComponent<T>() ?? target.AddComponent<T>();
        tween.Duration = duration;
        tween.direction = 1;
        tween.ResetToBeginningSilently();
        tween.Enabled = true;
        return tween;
    }

    private void ResetToBeginningSilently()
    {
        started = false;
        finished = false;
        factor = 0f;
    }
}
