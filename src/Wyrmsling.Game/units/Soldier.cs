namespace Wyrmsling;

/// <summary>An enemy foot soldier (sword, bow or wand).</summary>
public class Soldier : Character
{
    public override void Clear()
    {
        StopAllRoutines();
        base.Clear();
    }
}
