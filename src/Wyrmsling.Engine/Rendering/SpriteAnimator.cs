namespace Wyrmsling.Engine;

/// <summary>
/// Plays a list of sprites on the <see cref="SpriteRenderer"/> of its object, one after another at
/// <see cref="FramesPerSecond"/> of scaled time. A non-looping play holds the last frame and raises
/// <see cref="Finished"/> once.
/// </summary>
[Presentation]
public sealed class SpriteAnimator : Behaviour
{
    private string[] frames = Array.Empty<string>();
    private float time;
    private SpriteRenderer? target;

    public float FramesPerSecond { get; set; } = 12f;
    public bool Loop { get; set; }
    public bool PlayOnEnable { get; set; }
    public bool IsPlaying { get; private set; }
    public int Frame { get; private set; }

    public IReadOnlyList<string> Frames => frames;

    public event Action<SpriteAnimator>? Finished;

    public void SetFrames(params string[] sprites)
    {
        ArgumentNullException.ThrowIfNull(sprites);
        frames = (string[])sprites.Clone();
        Frame = 0;
        time = 0f;
        Apply();
    }

    /// <summary>Back to the first frame and playing.</summary>
    public void ResetToBeginning()
    {
        Frame = 0;
        time = 0f;
        IsPlaying = frames.Length > 0;
        Apply();
    }

    public void Play() => IsPlaying = frames.Length > 0;

    public void Stop() => IsPlaying = false;

    protected override void OnEnable()
    {
        if (PlayOnEnable) ResetToBeginning();
    }

    protected override void OnUpdate()
    {
        if (!IsPlaying || frames.Length == 0 || FramesPerSecond <= 0f) return;
        time += GameTime.DeltaTime;
        float frameTime = 1f / FramesPerSecond;
        while (time >= frameTime && IsPlaying)
        {
            time -= frameTime;
            if (Frame + 1 < frames.Length)
            {
                Frame++;
            }
            else if (Loop)
            {
                Frame = 0;
            }
            else
            {
                IsPlaying = false;
                Apply();
                Finished?.Invoke(this);
                return;
            }
        }
        Apply();
    }

    private void Apply()
    {
        target ??= GetComponent<SpriteRenderer>();
        if (target != null && frames.Length > 0) target.Sprite = frames[Frame];
    }
}
