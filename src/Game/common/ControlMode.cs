namespace Tarnwell.Game.common;

/// <summary>Driving-control styles; declared for the controls, no rule reads it.</summary>
public enum ControlMode
{
    simple = 1,
    touch = 2,
}
