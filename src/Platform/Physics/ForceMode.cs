namespace Tarnwell.Platform.Physics;

/// <summary>How <see cref="PhysicsBody.AddForce(System.Numerics.Vector3, ForceMode)"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>Newtons, spread over one physics step and divided by the mass.</summary>
    Force,

    /// <summary>Metres per second squared over one physics step, whatever the mass.</summary>
    Acceleration,

    /// <summary>Newton-seconds at once, divided by the mass.</summary>
    Impulse,

    /// <summary>Metres per second at once, whatever the mass.</summary>
    VelocityChange,
}
