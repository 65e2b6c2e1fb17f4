namespace Tarnwell.Platform.CutScenes;

/// <summary>How a cut-scene key is approached from the key before it.</summary>
public enum CutSceneEase
{
    Linear,
    EaseInOut,
}
