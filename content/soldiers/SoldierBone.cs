namespace Eraforge.Content.Soldiers;

/// <summary>The bones of the soldier's skeleton, parents before children.</summary>
public enum SoldierBone
{
    Hips,
    Spine,
    Head,
    UpperArmL,
    LowerArmL,
    HandL,
    UpperArmR,
    LowerArmR,
    HandR,
    UpperLegL,
    LowerLegL,
    FootL,
    UpperLegR,
    LowerLegR,
    FootR,
}
