namespace Tarnwell.Platform.UI;

/// <summary>What <see cref="PanelStack.HandleInput"/> left for its caller.</summary>
public enum PanelInput
{
    None,
    Claimed,
    BackUnclaimed,
}
