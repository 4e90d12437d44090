namespace Wyrmsling;

/// <summary>The enemy king, called out of a damaged castle; killing him wins the battle.</summary>
public sealed class King : Character
{
    public override void Clear()
    {
        StopAllRoutines();
        base.Clear();
    }
}
