using Tarnwell.Game.hud;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Game.vehicle;

/// <summary>Turns the car's sliding into a scored drift (the scoring itself is added with the drift display).</summary>
public sealed class DriftPhysics : Behaviour
{
    public DriftCanvasManager? driftCanvasManager;

    /// <summary>Called when the player gets in: links the drift display of the scene.</summary>
    public void Awakewhenicall()
    {
        driftCanvasManager ??= core.GameManager.Instance?.DriftCanvasManager;
    }
}
