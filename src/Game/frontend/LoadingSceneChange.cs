using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.UI;

namespace Tarnwell.Game.frontend;

/// <summary>A plain loader: fills its bar at <see cref="fillSpeed"/> per second, then loads <see cref="sceneName"/>.</summary>
public sealed class LoadingSceneChange : Behaviour
{
    /// <summary>The bar; without one nothing fills and nothing loads.</summary>
    public Slider? loadingSlider;

    /// <summary>Bar units per second.</summary>
    public float fillSpeed = 0.27f;

    public string sceneName = "";

    public bool startedLoading;

    private SceneLoadOperation? _load;

    /// <summary>The load once started, until it is done.</summary>
    public SceneLoadOperation? Load => _load;

    protected override void OnEnabled()
    {
        startedLoading = false;
        loadingSlider?.SetValueWithoutNotify(0f);
    }

    protected override void Frame()
    {
        if (loadingSlider is null || startedLoading) return;
        float value = loadingSlider.Value + fillSpeed * Engine!.Time.DeltaTime;
        if (value < 1f)
        {
            loadingSlider.Value = value;
            return;
        }
        loadingSlider.Value = 1f;
        startedLoading = true;
        _load = Engine.Scenes.LoadAsync(sceneName);
    }
}
