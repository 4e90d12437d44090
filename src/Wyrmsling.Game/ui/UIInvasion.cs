using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>The destruction gauge of a battle.</summary>
public sealed class UIInvasion : Behaviour
{
    public float Value { get; private set; }

    public int StageNumber { get; private set; }

    public void Init(int id)
    {
        StageNumber = id + 1;
        Value = 0f;
    }

    public void ChangeSlider(float percent) => Value = percent;
}
