using Tarnwell.Platform.Scenes;

namespace Tarnwell.Addons.Navigation;

/// <summary>
/// A marker shown on the minimap above its object (a parked car, a mission zone). It shows only
/// while it is enabled and its <see cref="IsActive"/> flag is set; the icon object carries the
/// marker's minimap-layer renderer.
/// </summary>
public sealed class MinimapMarker : Behaviour
{
    private bool _isActive = true;

    /// <summary>The flat icon drawn on the map layer (a child of the marked object).</summary>
    public SceneObject? Icon;

    public bool IsActive
    {
        get => _isActive;
        set
        {
            _isActive = value;
            Refresh();
        }
    }

    protected override void OnEnabled() => Refresh();

    protected override void OnDisabled() => Icon?.SetActive(false);

    private void Refresh() => Icon?.SetActive(_isActive && IsActiveAndEnabled);
}
