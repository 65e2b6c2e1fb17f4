namespace Tarnwell.Platform.Rendering;

/// <summary>A light: colour and intensity; 0 intensity is dark. See <see cref="DirectionalLight"/> and <see cref="PointLight"/>.</summary>
public abstract class Light : RenderComponent
{
    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;
}
