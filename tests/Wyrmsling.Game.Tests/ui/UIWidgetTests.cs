/*
 * Covers the smaller UI components: fixed-size labels, position and scale tweens, the loading
 * screen, the background pattern and the texture scroll. All tests share one UIRoot on a 720 by
 * 1280 screen and a text measurer with predictable widths. Components are driven by stepping the
 * host, and most assertions compare a transform or size with a value worked out by hand.
 */
using System.Numerics;
using Wyrmsling.Engine;

namespace Wyrmsling.Game.Tests.ui;

public sealed class UIWidgetTests : GameTest
{
    /// <summary>Ten units per character, whatever the size: widths are easy to aim at.</summary>
    private sealed class TenPerCharacter : ITextMeasurer
    {
        public Vector2 MeasureText(ReadOnlySpan<char> text, float size) => new(text.Length * 10f, size);
    }

    private readonly UIRoot root;

    public UIWidgetTests()
    {
        Screen.SetSize(720, 1280);
        root = new SceneObject("UI").AddComponent<UIRoot>();
        UIRoot.TextMeasurer = new TenPerCharacter();
    }

    /// <summary>
    /// The limit is 200 units: 25 characters measure 250 and are squeezed by 200 / 250 = 0.8, 20
    /// fit exactly, and 10 are not stretched to fill the width.
    /// </summary>
    [Theory]
    [InlineData(25, 0.8f)]
    [InlineData(20, 1f)]
    [InlineData(10, 1f)]
    public void A_fixed_size_label_squeezes_only_its_width(int characters, float expectedX)
    {
        var o = new SceneObject("Label", root.Transform);
        o.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1f);
        o.AddComponent<UILabel>().Overflow = TextOverflow.ResizeFreely;
        var fixedLabel = o.AddComponent<UILabelFixedSize>();
        fixedLabel.FixedWidth = 200;

        // The long text goes in first, so the second assignment must start again from the label's
        // own scale of 1.5. If squeezes piled up, 20 characters would end at 1.2.
        fixedLabel.text = new string('9', 25);
        fixedLabel.text = new string('9', characters);

        // The reported width is the measured one, before the squeeze.
        Assert.Equal(characters * 10, fixedLabel.width);
        Assert.Equal(new Vector3(1.5f * expectedX, 1.5f, 1f), o.Transform.LocalScale);
    }

    [Fact]
    public void A_fixed_size_label_shows_its_caption_in_the_current_language()
    {
        Localization.LoadFromText("Key,English,Korean\nCancel,Cancel,취소\n");
        try
        {
            var o = new SceneObject("Caption", root.Transform);
            // Kept inactive until the key is set, so the label has its key when it is first
            // enabled.
            o.SetActive(false);
            o.AddComponent<UILabel>();
            var caption = o.AddComponent<UILabelFixedSize>();
            caption.localizeKey = "Cancel";
            o.SetActive(true);
            Host.Step();
            Assert.Equal("Cancel", caption.text);

            Localization.Language = "Korean";
            // The caption is looked up again when the object is enabled, so switching it off and
            // on picks up the new language.
            o.SetActive(false);
            o.SetActive(true);
            Assert.Equal("취소", caption.text);
        }
        finally
        {
            // Localization is static, so the loaded table and language would otherwise reach other
            // tests, even after a failed assertion.
            Localization.Reset();
        }
    }

    [Fact]
    public void A_tween_calls_its_finish_handler_once_and_stands_still_while_paused()
    {
        var o = new SceneObject("Banner", root.Transform);
        var tween = o.AddComponent<PositionTween>();
        tween.From = new Vector2(-600f, 0f);
        tween.To = Vector2.Zero;
        tween.Duration = 0.5f;
        int finished = 0;
        tween.onFinished = () => finished++;

        tween.Play();
        // Play puts the object at From at once, without waiting for a frame.
        Assert.Equal(new Vector3(-600f, 0f, 0f), o.Transform.LocalPosition);
        GameTime.TimeScale = 0f;
        Host.Step(30);
        Assert.Equal(new Vector3(-600f, 0f, 0f), o.Transform.LocalPosition);
        GameTime.TimeScale = 1f;
        Host.StepSeconds(0.25f);
        // Half of the 0.5 s duration has passed, so X should be near -300; the range leaves room
        // for frame steps.
        Assert.InRange(o.Transform.LocalPosition.X, -320f, -280f);
        // Runs past the remaining 0.25 s on purpose: the tween must stop exactly on To and disable
        // itself.
        Host.StepSeconds(0.5f);
        Assert.Equal(Vector3.Zero, o.Transform.LocalPosition);
        Assert.False(tween.Enabled);

        tween.Reverse();
        Host.StepSeconds(0.6f);
        Assert.Equal(new Vector3(-600f, 0f, 0f), o.Transform.LocalPosition);
        // One call in total, counted over both the forward and the reverse run.
        Assert.Equal(1, finished);
    }

    [Fact]
    public void A_scale_tween_follows_each_axis_curve()
    {
        var o = new SceneObject("Pop", root.Transform);
        var tween = o.AddComponent<XYScaleTween>();
        tween.From = new Vector2(0f, 1f);
        tween.To = new Vector2(2f, 3f);
        // A curve that stays at 0 holds Y at its From value of 1, while X still moves from 0
        // towards 2.
        tween.YCurve = AnimationCurve.Constant(0f);
        tween.Duration = 1f;
        tween.Play();
        Host.StepSeconds(0.5f);
        Assert.Equal(1f, o.Transform.LocalScale.X, 0.05f);
        Assert.Equal(1f, o.Transform.LocalScale.Y);
        // The tween carries only X and Y, and Z comes out as 0.
        Assert.Equal(0f, o.Transform.LocalScale.Z);
    }

    /// <summary>
    /// The loading screen counts the real time its ticks stand for (at a quarter speed a tick is 80 ms
    /// of it), and a paused game (time scale 0) must not keep it up for good: ending it starts the clock.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    [InlineData(0.25f)]
    public void Ending_the_load_fills_the_bar_holds_it_and_hides_the_screen(float timeScale)
    {
        GameTime.TimeScale = timeScale;
        var loading = new SceneObject("Loading", root.Transform).AddComponent<UILoading>();
        loading.StartLoad();
        Assert.True(loading.IsShown);
        Assert.Equal(0f, loading.Progress);
        loading.ChangeSlider(0.5f);

        loading.EndLoad();
        Host.StepSeconds(0.25f);
        // The bar starts at 0.5 and has covered about half of the rest, near 0.75. The upper bound
        // leaves room for a coarse 80 ms tick.
        Assert.InRange(loading.Progress, 0.7f, 0.85f);
        // The extra 0.08 s is one tick at quarter speed, so the bar is full at each time scale.
        // The screen is still shown because the full bar is held for a moment.
        Host.StepSeconds(0.3f + 0.08f);
        Assert.Equal(1f, loading.Progress);
        Assert.True(loading.IsShown);
        Assert.True(Host.StepUntil(() => !loading.IsShown, 40));
        Assert.Equal(1f, loading.Progress);

        loading.EndLoad(); // already hidden: nothing happens
        Host.Step();
        Assert.False(loading.IsShown);
    }

    [Fact]
    public void A_pattern_covers_its_target_and_a_uv_scroll_wraps()
    {
        var target = new SceneObject("Window", root.Transform).AddComponent<Widget>();
        target.SetSize(576, 1280);
        var texture = new SceneObject("Pattern", root.Transform).AddComponent<UITexture>();
        texture.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        var pattern = texture.SceneObject.AddComponent<UIBGPattern>();
        pattern.targetBG = target;
        pattern.texture = texture;
        var scroll = texture.SceneObject.AddComponent<UITextureUVAnimation>();
        scroll.Speed = new Vector2(0.5f, 0f);

        Host.Step();
        // Each side is the target's size divided by the pattern's own scale, plus 10: 576 / 2 + 10
        // = 298 and 1280 / 1 + 10 = 1290.
        Assert.Equal((298, 1290), (texture.Width, texture.Height));
        target.Width = 720;
        Host.Step();
        // The pattern follows its target on the next frame: 720 / 2 + 10 = 370.
        Assert.Equal(370, texture.Width);

        Host.StepSeconds(1f);
        Assert.InRange(texture.UVRect.X, 0.48f, 0.54f);
        // About 2.2 s at 0.5 per second makes 1.1, which wraps to about 0.1.
        Host.StepSeconds(1.2f);
        Assert.InRange(texture.UVRect.X, 0f, 0.2f); // passed 1 and wrapped
    }
}
