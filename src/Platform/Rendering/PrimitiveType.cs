namespace Tarnwell.Platform.Rendering;

/// <summary>
/// Built-in shapes, centred on their object: a 1 m cube; a sphere 1 m across; a cylinder 1 m across
/// and 1 m tall; a capsule 1 m across and 2 m tall; a 1 m square plane facing up (+Y); and a 1 m
/// square quad facing back (-Z), towards a camera that looks forward at it. Scale them with the transform.
/// </summary>
public enum PrimitiveType { Box, Sphere, Cylinder, Capsule, Plane, Quad }
