namespace Tarnwell.Game.common;

/// <summary>The kind of open-world mission a trigger zone offers.</summary>
public enum MissionType
{
    MegaRamp = 0,
    Demolish = 1,
    ColorCube = 2,
    Racing = 3,
    CheckPoint = 4,
    PoliceEscape = 5,
}
