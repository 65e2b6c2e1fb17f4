namespace Tarnwell.Platform.Rendering;

/// <summary>Where an object's thinning fade stands: how much of it is drawn, whether it is heading in or out, and the frame it was last moved.</summary>
public struct FadeState
{
    /// <summary>Share drawn, 0..1.</summary>
    public float Value;

    /// <summary>Kept by the thinning (fading in or shown) rather than dropped.</summary>
    public bool Kept;

    /// <summary>One more than the engine frame of the last step; 0 before the first.</summary>
    public long Frame;
}
