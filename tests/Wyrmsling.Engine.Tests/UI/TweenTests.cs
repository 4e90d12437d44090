/*
 * Checks the tween components, the spring that moves a panel, and the curves that shape tweens.
 * The tween and spring tests put a component on an object under the UI root, step the host for a
 * set time, then read the value it drives, whether it is still enabled, and how often it reported
 * its end. The curve tests call Evaluate directly and need no host.
 */
using System.Numerics;
using Wyrmsling.Engine;

namespace Wyrmsling.Engine.Tests.UI;

public class TweenTests
{
    [Fact]
    public void A_one_shot_tween_reaches_its_end_disables_itself_and_tells_once()
    {
        using var bed = new UITestBed();
        var o = new SceneObject("moving", bed.Root.Transform);
        var tween = o.AddComponent<TweenPosition>();
        tween.From = Vector3.Zero;
        tween.To = new Vector3(100f, 0f, 0f);
        tween.Duration = 0.5f;
        int persistent = 0, once = 0;
        tween.Finished += () => persistent++;
        // Unlike a Finished subscriber, this callback is dropped after it runs: the replay below
        // raises the persistent count to 2 and leaves this one at 1.
        tween.AddOnFinishedOnce(() => once++);

        bed.Host.StepSeconds(0.25f);
        Assert.True(tween.Enabled);
        Assert.InRange(o.Transform.LocalPosition.X, 40f, 60f);
        // The total is now 0.55 s, past the 0.5 s duration, yet the position must be exactly To,
        // with no overshoot. The ten further frames then show that the end is not reported again.
        bed.Host.StepSeconds(0.3f);
        Assert.False(tween.Enabled);
        Assert.Equal(new Vector3(100f, 0f, 0f), o.Transform.LocalPosition);
        bed.Host.Step(10);
        Assert.Equal((1, 1), (persistent, once));

        tween.ResetToBeginning();
        Assert.Equal(Vector3.Zero, o.Transform.LocalPosition);
        tween.PlayForward();
        bed.Host.StepSeconds(0.6f);
        Assert.Equal((2, 1), (persistent, once));
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 1f)]
    public void Only_tweens_on_real_time_play_while_the_game_is_paused(bool ignoreTimeScale, float expectedAlpha)
    {
        using var bed = new UITestBed();
        var w = bed.Widget<UISprite>("fading", bed.Root.Transform, Vector2.Zero);
        var tween = w.SceneObject.AddComponent<TweenAlpha>();
        tween.From = 0f;
        tween.To = 1f;
        tween.Duration = 0.2f;
        tween.IgnoreTimeScale = ignoreTimeScale;
        // Puts alpha at From before time stops, so the paused case has a known value of 0 to keep.
        // The tween on real time finishes its 0.2 s and disables itself; the paused one stays
        // enabled, waiting.
        tween.ResetToBeginning();
        GameTime.TimeScale = 0f;

        bed.Host.StepSeconds(0.5f);

        Assert.Equal(expectedAlpha, w.Alpha, 1e-4f);
        Assert.Equal(!ignoreTimeScale, tween.Enabled);
    }

    [Fact]
    public void Delay_curve_reverse_and_ping_pong()
    {
        using var bed = new UITestBed();
        var o = new SceneObject("t", bed.Root.Transform);
        var scale = o.AddComponent<TweenScale>();
        scale.From = Vector3.One;
        scale.To = new Vector3(3f, 3f, 1f);
        scale.Duration = 1f;
        scale.Delay = 0.5f;
        // The infinite outgoing tangent holds the first key's value until the second key. At 1.2 s
        // the tween is 0.7 s past its delay and still at From; at 1.6 s it has ended and jumps to
        // To.
        scale.Curve = new AnimationCurve(new CurveKey(0f, 0f, 0f, float.PositiveInfinity), new CurveKey(1f, 1f)); // a step at the end
        scale.ResetToBeginning();
        bed.Host.StepSeconds(1.2f);
        Assert.Equal(Vector3.One, o.Transform.LocalScale); // still in the step after the delay
        bed.Host.StepSeconds(0.4f);
        Assert.Equal(new Vector3(3f, 3f, 1f), o.Transform.LocalScale);

        scale.Curve = AnimationCurve.Linear();
        scale.Delay = 0f;
        // Runs back from To, so half of the 1 s duration leaves the scale midway between 3 and 1.
        scale.PlayReverse();
        bed.Host.StepSeconds(0.5f);
        Assert.Equal(2f, o.Transform.LocalScale.X, 0.05f);

        var color = new SceneObject("c", bed.Root.Transform).AddComponent<UISprite>().SceneObject.AddComponent<TweenColor>();
        color.From = Color.Black;
        color.To = Color.White;
        color.Duration = 1f;
        color.Style = TweenStyle.PingPong;
        // One second goes forward and half a second back, so the colour is at 0.5 again but
        // heading towards From. A ping-pong tween has no end and stays enabled.
        bed.Host.StepSeconds(1.5f);
        Assert.True(color.Enabled);
        Assert.False(color.IsForward);
        Assert.Equal(0.5f, color.GetComponent<Widget>()!.Color.R, 0.05f);
    }

    [Fact]
    public void A_spring_glides_to_its_target_and_tells_when_it_arrives()
    {
        using var bed = new UITestBed();
        var o = new SceneObject("panel", bed.Root.Transform);
        o.AddComponent<UIPanel>().Clip = true;
        int finished = 0;
        var spring = SpringPanel.Begin(o, new Vector3(0f, -1000f, 0f), 10f);
        // Subscribing after Begin misses nothing, because no frame has run yet.
        spring.Finished += () => finished++;

        bed.Host.StepSeconds(0.1f);
        float early = o.Transform.LocalPosition.Y;
        // With strength 10, 0.1 s covers about 63% of the way, near -632. Such a glide only ever
        // nears its target, so the exact match below requires the spring to snap onto it at the
        // end.
        Assert.InRange(early, -700f, -500f); // 1 - e^-1 of the way after 0.1 s
        bed.Host.StepSeconds(3f);

        Assert.Equal(new Vector3(0f, -1000f, 0f), o.Transform.LocalPosition);
        Assert.Equal(1, finished);
        Assert.False(spring.Enabled);
        // The clip window stayed put while the contents moved under it.
        Assert.Equal(new Vector2(0f, 1000f), o.GetComponent<UIPanel>()!.ClipOffset);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(2f, 1f)]
    [InlineData(-1f, 0f)]
    public void The_default_curve_is_the_straight_line_held_at_its_ends(float t, float expected)
    {
        Assert.Equal(expected, AnimationCurve.Linear().Evaluate(t), 1e-5f);
    }

    /// <summary>
    /// The single key sits at time 2 with a slope of 1, yet time 0.3 must still read 1: neither
    /// counts when there is nothing to blend with. Symmetry means that the values at 0.2 and 0.8
    /// add up to 1.
    /// </summary>
    [Fact]
    public void A_single_key_curve_is_constant_and_ease_in_out_is_symmetric()
    {
        var constant = new AnimationCurve(new CurveKey(2f, 1f, 0f, 1f));
        Assert.Equal(1f, constant.Evaluate(0.3f));
        var ease = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        Assert.Equal(0.5f, ease.Evaluate(0.5f), 1e-5f);
        Assert.True(ease.Evaluate(0.1f) < 0.1f);
        Assert.Equal(1f - ease.Evaluate(0.2f), ease.Evaluate(0.8f), 1e-5f);
    }
}
