using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>A floating number: pops, rises and fades through its tweens, then returns to its pool.</summary>
public sealed class HitFontEffect : Effect
{
    public TextRenderer? lable;
    public UITweener[] Tweens = [];

    protected override void OnCreate()
    {
        // The tween that ends last ends the effect.
        UITweener? last = null;
        foreach (var t in Tweens)
        {
            if (last == null || t.Delay + t.Duration >= last.Delay + last.Duration) last = t;
        }
        if (last != null) last.Finished += OnEventFinished;
    }

    // Also played here, so a number shown without parameters still runs out and goes back to the pool.
    public override void InitEffect()
    {
        base.InitEffect();
        PlayTweens();
    }

    /// <summary>[0] the text, [1] its colour; each only when present and of that type. The tweens restart.</summary>
    public override void SetParams(params object?[] args)
    {
        if (lable != null)
        {
            if (args.Length > 0 && args[0] is string text) lable.Text = text;
            if (args.Length > 1 && args[1] is Color color) lable.Color = color;
        }
        PlayTweens();
    }

    public override void SetText(string text, Color color) => SetText(text.AsSpan(), color);

    public override void SetText(ReadOnlySpan<char> text, Color color)
    {
        if (lable != null)
        {
            lable.SetText(text);
            lable.Color = color;
        }
        PlayTweens();
    }

    public void OnEventFinished()
    {
        if (Active) Clear();
    }

    private void PlayTweens()
    {
        foreach (var t in Tweens)
        {
            t.ResetToBeginning();
            t.PlayForward();
        }
    }
}
