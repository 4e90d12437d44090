namespace Wyrmsling;

/// <summary>The picture of a building by its health.</summary>
public enum EBuildingState
{
    Normal = 0,
    Progress = 1,
    Destroy = 2,
}
