using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>A fixed map object that can be destroyed: intact, damaged below half health, then a ruin that stays.</summary>
public class Building : Unit
{
    public EBuildingState buildingState = EBuildingState.Normal;

    public bool IsBuildingState(EBuildingState s) => buildingState == s;

    public override void Init(BigData hp, BigData atk)
    {
        if (mainImg != null) mainImg.SortingLayerName = SortingLayers.OnObject;
        ChangeSprite(EBuildingState.Normal, true);
        base.Init(hp, atk);
    }

    protected void ChangeSprite(EBuildingState s, bool force)
    {
        if (s == buildingState && !force) return;
        buildingState = s;
        int i = (int)s;
        if (mainImg != null && i < sprites.Length) mainImg.Sprite = sprites[i];
    }

    protected override void CheckHP()
    {
        GameSound.Play(ESound.BuildingDamaged);
        if (unitState.GetPrecent() < 0.5f) ChangeSprite(EBuildingState.Progress, false);
    }

    /// <summary>The ruin stays where it stood, drawn with the ground; it is not returned to its pool.</summary>
    public override void Death()
    {
        ChangeSprite(EBuildingState.Destroy, false);
        GameSound.Play(ESound.BuildingDestroyed);
        if (mainImg != null) mainImg.SortingLayerName = SortingLayers.Map;
        base.Death();
    }
}
