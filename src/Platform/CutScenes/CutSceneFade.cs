namespace Tarnwell.Platform.CutScenes;

/// <summary>The screen's fade to black reaching <see cref="Alpha"/> (0 clear, 1 black) at <see cref="Time"/>, linearly from the fade before.</summary>
public readonly record struct CutSceneFade(float Time, float Alpha);
