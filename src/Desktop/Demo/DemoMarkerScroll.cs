using System.Numerics;
using Tarnwell.Platform.Rendering;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Desktop.Demo;

/// <summary>Scrolls a marker material's texture every frame, as mission markers do.</summary>
internal sealed class DemoMarkerScroll : Behaviour
{
    public Material? Marker;
    public float Speed = 0.6f;

    private float _offset;

    protected override void Frame()
    {
        if (Marker is null) return;
        _offset += Engine!.Time.DeltaTime * Speed;
        Marker.MainTextureOffset = new Vector2(0, _offset);
    }
}
