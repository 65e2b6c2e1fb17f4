using Tarnwell.Platform.Scenes;

namespace Tarnwell.Game.hud;

/// <summary>The drift score display of the HUD.</summary>
public sealed class DriftCanvasManager : Behaviour
{
}
