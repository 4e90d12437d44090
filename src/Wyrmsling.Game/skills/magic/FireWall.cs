using System.Collections;
using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>A wall of fire that fades in, burns every enemy that walks or is knocked into it, and stays until asked to go.</summary>
public sealed class FireWall : PhysicsMagic
{
    private const float ClearDelay = 0.5f;

    public SpriteAlphaTween tween = null!;
    public float goal = 0.6f;

    public override void Init(object?[] args)
    {
        TakeOwner(args, 0);
        TakePosition(args, 1);
        tween.From = 0f;
        tween.To = goal;
        tween.ResetToBeginning();
        Init();
        if (TryRotation(args, 2, out float rotation)) Transform.LocalAngle = rotation;
        CopyAttack(args, 3);
        Col.Enabled = true;
        clearAsked = false;
        tween.PlayForward();
    }

    /// <summary>Fades the wall out and returns it to the pool shortly after.</summary>
    public void RequestClear()
    {
        if (!Active) return;
        tween.From = goal;
        tween.To = 0f;
        tween.ResetToBeginning();
        tween.PlayForward();
        // Asked again while going out, the first countdown still decides when it goes.
        if (clearAsked) return;
        clearAsked = true;
        RunRoutine(ProcessClear());
    }

    private bool clearAsked;

    public FireWall() => clearing = new Clearing(this);

    private IEnumerator ProcessClear() => clearing.FromStart();

    // Made with the wall, so a pooled one used for the first time in the middle of play makes nothing.
    private readonly Clearing clearing;

    /// <summary>The flame goes out once the frame times seen, this one's included, add up to the delay.</summary>
    private sealed class Clearing(FireWall wall) : StepRoutine
    {
        private float elapsed;

        protected override void OnStart() => elapsed = 0f;

        protected override bool Step()
        {
            if (elapsed < ClearDelay)
            {
                elapsed += GameTime.DeltaTime;
                return true;
            }
            End();
            wall.Clear();
            return false;
        }
    }

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (Active) HitUnit(EnemyUnit(other));
    }

    public override void Clear()
    {
        StopAllRoutines();
        base.Clear();
    }
}
