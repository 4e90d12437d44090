/*
 * Checks that a routine may deactivate the very object it runs on, either itself or from a nested
 * routine, and then counts as done without an error.
 */
using System.Collections;
using Wyrmsling.Engine;

namespace Wyrmsling.Engine.Tests.Time;

public sealed class RoutineSelfStopTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    private sealed class Screen : Behaviour
    {
        public int Steps;

        public IEnumerator HideAtTheEnd(bool nested)
        {
            Steps++;
            yield return null;
            Steps++;
            if (nested) yield return Inner();
            else SceneObject.SetActive(false);
        }

        private IEnumerator Inner()
        {
            SceneObject.SetActive(false);
            yield return null;
            Steps++;
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_routine_that_hides_its_own_object_simply_stops(bool nested)
    {
        var screen = new SceneObject("screen").AddComponent<Screen>();
        var routine = screen.StartRoutine(screen.HideAtTheEnd(nested));

        host.Step(3);

        Assert.True(routine.IsDone);
        // Starting counts 1 and the next frame 2, when the object is hidden. In the nested case a
        // third count would mean that Inner went on after its yield.
        Assert.Equal(2, screen.Steps);
        Assert.False(screen.SceneObject.ActiveSelf);
    }
}
