using System.Numerics;
using Tarnwell.Platform.Rendering;
using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.UI;

namespace Tarnwell.Game.hud;

/// <summary>
/// A HUD label pinned to a point in the world ("E — get in" over a car door, the price at a fuel
/// pump): after every frame it is placed where the active camera sees that point, and hidden while
/// the point is behind the camera, too far away, or no point is set.
/// </summary>
public sealed class WorldPrompt : Behaviour
{
    /// <summary>The label's rectangle on an overlay canvas (anchored top-left).</summary>
    public UiRect? Rect;

    public UiText? Label;

    /// <summary>What the label hangs over the point, in canvas units (negative is up).</summary>
    public Vector2 Offset = new(0f, -24f);

    public float MaxDistance = 60f;

    /// <summary>The cameras that may be looking: the first one enabled in an active object is used.</summary>
    public Camera?[] Cameras = Array.Empty<Camera?>();

    private Canvas? _canvas;
    private bool _hasPoint;
    private Vector3 _point;

    /// <summary>Shows <paramref name="text"/> over <paramref name="worldPoint"/> from the next layout.</summary>
    public void Show(Vector3 worldPoint, string text)
    {
        _point = worldPoint;
        _hasPoint = true;
        if (Label is not null && !ReferenceEquals(Label.Text, text)) Label.Text = text;
    }

    public void Hide() => _hasPoint = false;

    /// <summary>True when the label was drawn at the last placement.</summary>
    public bool IsShown => Rect is { SceneObject.ActiveSelf: true };

    protected override void LateFrame()
    {
        if (Rect is null) return;
        Camera? camera = ActiveCamera();
        bool show = false;
        if (_hasPoint && camera is not null && Engine is { } engine)
        {
            Vector2 screen = engine.Input.ScreenSize;
            Vector3 p = camera.WorldToScreenPoint(_point, screen);
            if (p.Z > camera.NearClip && p.Z < MaxDistance && p.X >= 0f && p.Y >= 0f && p.X <= screen.X && p.Y <= screen.Y)
            {
                _canvas ??= Rect.SceneObject.GetComponentInParent<Canvas>(includeInactive: true);
                float scale = _canvas?.ScaleFactor ?? 1f;
                if (!(scale > 0f)) scale = 1f;
                Rect.AnchoredPosition = new Vector2(p.X, p.Y) / scale + Offset;
                show = true;
            }
        }
        if (Rect.SceneObject.ActiveSelf != show) Rect.SceneObject.SetActive(show);
    }

    private Camera? ActiveCamera()
    {
        for (int i = 0; i < Cameras.Length; i++)
        {
            if (Cameras[i] is { IsActiveAndEnabled: true } c) return c;
        }
        return null;
    }
}
