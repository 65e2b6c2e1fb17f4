using System.Numerics;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Game.vehicle;

/// <summary>Holds its object at a fixed world orientation, whatever its parent does.</summary>
public sealed class KeepUpright : Behaviour
{
    public Vector3 KeepRot = new(0f, 180f, 90f);

    private Quaternion _wanted = Quaternion.Identity;

    protected override void Created() => _wanted = Transform.FromEuler(KeepRot.X, KeepRot.Y, KeepRot.Z);

    protected override void LateFrame() => Transform.Rotation = _wanted;
}
