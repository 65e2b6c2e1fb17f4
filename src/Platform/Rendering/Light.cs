using Tarnwell.Platform.Scenes;

namespace Tarnwell.Platform.Rendering;

/// <summary>A light: colour and intensity; 0 intensity is dark. See <see cref="DirectionalLight"/> and <see cref="PointLight"/>.</summary>
public abstract class Light : Component
{
    internal int _worldIndex = -1;

    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    private protected override void EngineEnabled()
    {
        if (Engine is { } engine) RenderWorld.Of(engine).Add(this);
    }

    private protected override void EngineDisabled()
    {
        if (Engine is { } engine) RenderWorld.Of(engine).Remove(this);
    }

    private protected override void ResetEngineStateForCopy() => _worldIndex = -1;
}
