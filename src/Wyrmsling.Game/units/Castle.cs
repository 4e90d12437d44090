using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>The stage's main building; damaging it below half health calls out the king.</summary>
public sealed class Castle : Building
{
    private Turn? turn;

    public override void Action() => RunRoutine((turn ??= new Turn()).FromStart());

    // The castle takes its turn, a frame long, without ever counting as busy.
    private sealed class Turn : StepRoutine
    {
        protected override bool Step()
        {
            if (Phase != 0) return End();
            Phase = 1;
            return true;
        }
    }
}
