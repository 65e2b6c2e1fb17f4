using System.Numerics;
using Tarnwell.Platform.Rendering;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Addons.Navigation;

/// <summary>
/// On-screen navigation: tracks the player object and its camera, and keeps each registered
/// target's direction and distance from the player so the HUD can point at it.
/// </summary>
public sealed class NavigationSystem : Behaviour
{
    private readonly List<NavigationTarget> _targets = new();

    /// <summary>The player object (walker or driven car).</summary>
    public SceneObject? PlayerObject;

    /// <summary>The camera the player sees through; screen positions are measured in it.</summary>
    public Camera? PlayerCamera;

    public IReadOnlyList<NavigationTarget> Targets => _targets;

    public void AddTarget(NavigationTarget target)
    {
        if (!_targets.Contains(target)) _targets.Add(target);
    }

    public void RemoveTarget(NavigationTarget target) => _targets.Remove(target);

    protected override void LateFrame()
    {
        if (PlayerObject is null) return;
        Vector3 p = PlayerObject.Transform.Position;
        for (int i = 0; i < _targets.Count; i++)
        {
            NavigationTarget t = _targets[i];
            if (t.IsDestroyed || !t.IsActiveAndEnabled) continue;
            Vector3 d = t.Transform.Position - p;
            t.Distance = d.Length();
            Vector3 local = PlayerCamera is not null ? PlayerCamera.Transform.InverseTransformDirection(d) : d;
            t.Bearing = MathF.Atan2(local.X, local.Z) * (180f / MathF.PI);
        }
    }
}
