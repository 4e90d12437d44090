using System.Collections;
using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>The loading screen with its progress bar; ending it fills the bar, holds, then hides.</summary>
public sealed class UILoading : Behaviour
{
    public float wait = 0.5f;

    public float Progress { get; private set; }

    public bool IsShown { get; private set; }

    private Routine? ending;

    public void StartLoad()
    {
        if (ending != null) StopRoutine(ending);
        ending = null;
        Progress = 0f;
        IsShown = true;
    }

    public void ChangeSlider(float val) => Progress = val;

    public void EndLoad() => ending = StartRoutine(ProcessEnd());

    private IEnumerator ProcessEnd()
    {
        float t = 0f, s = Progress;
        while (t < wait)
        {
            t += GameTime.DeltaTime;
            Progress = s + (1f - s) * Math.Clamp(t / wait, 0f, 1f);
            yield return null;
        }
        yield return GameDefine.WaitForTime(0.5f);
        IsShown = false;
        ending = null;
    }
}
