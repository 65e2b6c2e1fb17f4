using Tarnwell.Platform.Scenes;

namespace Tarnwell.Platform.UI;

/// <summary>
/// Fades and switches off the input of a whole subtree: <see cref="Alpha"/> multiplies down the
/// tree; elements under a group with alpha 0, <see cref="Interactable"/> off or
/// <see cref="BlocksRaycasts"/> off get no pointer input and do not block it.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set
        {
            if (float.IsFinite(value)) _alpha = Math.Clamp(value, 0f, 1f);
            else Engine?.Log.Warn($"CanvasGroup on '{(_owner is null ? "?" : Name)}': alpha {value} is not a number; kept {_alpha}");
        }
    }

    /// <summary>When off, buttons and other controls beneath look disabled and ignore the pointer.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>When off, the pointer passes through everything beneath.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Starts afresh: groups above this one do not affect it.</summary>
    public bool IgnoreParentGroups { get; set; }

    /// <summary>Sets opacity and the touch switch together, the way a HUD shows or hides its controls.</summary>
    public void Show(bool visible)
    {
        Alpha = visible ? 1f : 0f;
        Interactable = visible;
        BlocksRaycasts = visible;
    }
}
