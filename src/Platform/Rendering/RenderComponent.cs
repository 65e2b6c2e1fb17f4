using Tarnwell.Platform.Scenes;

namespace Tarnwell.Platform.Rendering;

/// <summary>A component the render world holds while it is enabled and active: a camera, a mesh renderer or a light.</summary>
public abstract class RenderComponent : Component
{
    internal int _worldIndex = -1;

    private protected override void EngineEnabled()
    {
        if (Engine is { } engine) RenderWorld.Of(engine).Add(this);
    }

    private protected override void EngineDisabled()
    {
        if (Engine is { } engine) RenderWorld.Of(engine).Remove(this);
    }

    private protected sealed override void ResetEngineStateForCopy()
    {
        _worldIndex = -1;
        ResetRenderStateForCopy();
    }

    /// <summary>Clears the kind's own per-instance state that a copy must not share.</summary>
    private protected virtual void ResetRenderStateForCopy() { }
}
