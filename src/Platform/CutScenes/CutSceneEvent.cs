namespace Tarnwell.Platform.CutScenes;

/// <summary>An event of the timeline, raised by name when the play time passes <see cref="Time"/>.</summary>
public readonly record struct CutSceneEvent(float Time, string Name);
