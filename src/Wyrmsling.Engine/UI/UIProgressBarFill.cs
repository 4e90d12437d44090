namespace Wyrmsling.Engine;

/// <summary>Which way a progress bar's fill grows.</summary>
public enum UIProgressBarFill
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}
