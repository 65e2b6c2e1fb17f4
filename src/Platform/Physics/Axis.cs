namespace Tarnwell.Platform.Physics;

/// <summary>A local axis of a scene object.</summary>
public enum Axis { X, Y, Z }
