using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>A floating number: rises and fades through its tweens, then returns to its pool.</summary>
public sealed class HitFontEffect : Effect
{
    public TextRenderer? lable;
    public UITweener[] Tweens = [];

    protected override void OnCreate()
    {
        // The last tween to finish ends the effect.
        if (Tweens.Length > 0) Tweens[^1].Finished += OnEventFinished;
    }

    public override void SetParams(params object?[] args)
    {
        if (lable != null)
        {
            if (args.Length > 0 && args[0] is string text) lable.Text = text;
            if (args.Length > 1 && args[1] is Color color) lable.Color = color;
        }
        foreach (var t in Tweens)
        {
            t.ResetToBeginning();
            t.PlayForward();
        }
    }

    public void OnEventFinished()
    {
        if (Active) Clear();
    }
}
