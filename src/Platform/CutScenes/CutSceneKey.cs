using System.Numerics;

namespace Tarnwell.Platform.CutScenes;

/// <summary>A camera pose at a time of the timeline, reached from the previous key with <see cref="Ease"/>.</summary>
public readonly record struct CutSceneKey(float Time, Vector3 Position, Quaternion Rotation, CutSceneEase Ease = CutSceneEase.EaseInOut);
