using System.Collections;
using System.Numerics;
using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>
/// The turn banner: swings in, stays a moment and fades, announcing whose turn begins. The battle
/// waits while it runs, so the player is never asked to aim under it. A tap cuts the stay short.
/// </summary>
public sealed class UITurn : Behaviour
{
    /// <summary>Seconds the banner stays after its entry has started.</summary>
    public const float ShowTime = 0.8f;

    /// <summary>Seconds of the exit, after which the banner is hidden.</summary>
    public const float ExitTime = 0.2f;

    // Deep enough for the white words on them.
    public Color DragonCol = new(0.78f, 0.24f, 0.17f, 1f);
    public Color EnemyCol = new(0.18f, 0.38f, 0.72f, 1f);
    public UILabelFixedSize? label;
    public UISprite? bg;

    /// <summary>[0] the entry, [1] the exit.</summary>
    public UITweener[] tweens = Array.Empty<UITweener>();

    /// <summary>The banner is running; the battle waits while it is.</summary>
    public bool play;

    /// <summary>The face beside the text: the dragon's or an enemy's.</summary>
    public UISprite? icon;

    public string DragonIcon = "Icon_Dragon";
    public string EnemyIcon = "Icon_Enemy";

    /// <summary>Whose turn the banner last announced.</summary>
    public bool DragonTurn { get; private set; }

    private Action<Vector3>? onTap;
    private bool skip;

    protected override void OnCreate() => onTap = _ => skip = true;

    public void Init(bool dragonTrun)
    {
        if (play) return;
        play = true;
        DragonTurn = dragonTrun;
        if (bg != null) bg.Color = dragonTrun ? DragonCol : EnemyCol;
        label?.SetLocalize(dragonTrun ? "DragonTurn" : "EnemyTurn");
        if (icon != null) icon.SpriteName = dragonTrun ? DragonIcon : EnemyIcon;
        foreach (var tween in tweens)
        {
            tween.PlayForward();
            tween.ResetToBeginning();
            tween.Enabled = false;
        }
        SceneObject.SetActive(true);
        if (SceneObject.ActiveInHierarchy)
        {
            RunRoutine(ProcessWait());
        }
        else
        {
            play = false;
        }
    }

    public bool IsPlay() => play;

    /// <summary>The banner's run: in, a stay a tap cuts short, out, hidden.</summary>
    public IEnumerator ProcessWait() => (wait ??= new BannerRun(this)).FromStart();

    // One object every banner runs again from its start, so a turn change makes no garbage.
    private BannerRun? wait;

    private sealed class BannerRun(UITurn banner) : StepRoutine
    {
        private float shown, leaving;

        protected override bool Step()
        {
            switch (Phase)
            {
                case 0:
                    banner.skip = false;
                    UIInputManager.onClick -= banner.onTap;
                    UIInputManager.onClick += banner.onTap;
                    Phase = 1;
                    return true;
                case 1:
                    if (banner.tweens.Length > 0) Replay(banner.tweens[0]);
                    shown = 0f;
                    Phase = 2;
                    if (shown < ShowTime && !banner.skip) return true;
                    return Leave();
                case 2:
                    shown += GameTime.DeltaTime;
                    if (shown < ShowTime && !banner.skip) return true;
                    return Leave();
                default:
                    return Fade();
            }
        }

        private bool Leave()
        {
            UIInputManager.onClick -= banner.onTap;
            if (banner.tweens.Length > 1) Replay(banner.tweens[1]);
            leaving = 0f;
            Phase = 3;
            return Fade();
        }

        // Counts the frame times seen, this one's included, up to the exit's length.
        private bool Fade()
        {
            if (leaving < ExitTime)
            {
                leaving += GameTime.DeltaTime;
                return true;
            }
            banner.play = false;
            banner.SceneObject.SetActive(false);
            return End();
        }
    }

    // A banner cut short (its screen hidden mid-way) must not leave the battle waiting for ever.
    protected override void OnDisable()
    {
        UIInputManager.onClick -= onTap;
        play = false;
    }

    private static void Replay(UITweener tween)
    {
        tween.PlayForward();
        tween.ResetToBeginning();
    }
}
