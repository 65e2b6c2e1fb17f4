using System.Numerics;
using Tarnwell.Platform.Rendering;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Addons.Navigation;

/// <summary>
/// The minimap: a top-down camera drawn into a corner of the screen that follows the tracked
/// player object and turns with it, so "up" on the map is where the player is heading.
/// </summary>
public sealed class MiniMapController : Behaviour
{
    /// <summary>The object the map centres on (the walker or the driven car).</summary>
    public Transform? Player;

    /// <summary>The top-down camera; its object is moved above the player each frame.</summary>
    public Camera? MapCamera;

    /// <summary>The arrow marking the player on the map.</summary>
    public Transform? PlayerArrow;

    public float Height = 250f;

    /// <summary>Half the map's visible height in metres.</summary>
    public float ViewRadius = 90f;

    public bool RotateWithPlayer = true;

    /// <summary>Points the map at a new player object.</summary>
    public void SetTarget(Transform? player) => Player = player;

    protected override void OnEnabled()
    {
        if (MapCamera is not null) MapCamera.Enabled = true;
    }

    protected override void OnDisabled()
    {
        if (MapCamera is not null) MapCamera.Enabled = false;
    }

    protected override void LateFrame()
    {
        Transform? player = Player;
        if (player is null || MapCamera is null) return;
        player.GetRenderPose(out Vector3 p, out Quaternion drawn);
        float yaw = RotateWithPlayer ? Transform.ToEuler(drawn).Y : 0f;
        MapCamera.OrthographicSize = ViewRadius;
        MapCamera.Transform.SetPositionAndRotation(new Vector3(p.X, p.Y + Height, p.Z), Transform.FromEuler(90f, yaw, 0f));
        if (PlayerArrow is not null)
        {
            PlayerArrow.SetPositionAndRotation(new Vector3(p.X, p.Y + Height * 0.5f, p.Z), Transform.FromEuler(0f, Transform.ToEuler(drawn).Y, 0f));
        }
    }
}
