using System.Numerics;

namespace Tarnwell.Game.content.City;

/// <summary>A building footprint: centre on the ground, size, and body colour.</summary>
public readonly record struct CityBuilding(Vector3 Center, Vector3 Size, int ColorIndex, bool HasRoofTrim);
