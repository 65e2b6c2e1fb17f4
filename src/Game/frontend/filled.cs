using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.UI;

namespace Tarnwell.Game.frontend;

/// <summary>A stat bar that fills towards its value each time a car is shown.</summary>
public sealed class filled : Behaviour
{
    /// <summary>Progress counter in percent.</summary>
    public float stratpoint;

    /// <summary>The value the bar fills to, in percent.</summary>
    public float endpoint = 50f;

    /// <summary>The fill image: the bar's first child, looked up when the bar is enabled.</summary>
    public Image? image;

    protected override void OnEnabled()
    {
        if (image is null && SceneObject.ChildCount > 0) image = SceneObject.GetChild(0).GetComponent<Image>();
    }

    public void SetEndpoint(float n)
    {
        stratpoint = 0f;
        endpoint = n;
        if (image is not null) image.FillAmount = 0f;
    }

    protected override void Frame()
    {
        if (stratpoint >= endpoint) return;
        // 60 percent per second on the counter, 0.6 per second on the fill: 80 % reads 0.8 after 1.33 s.
        float dt = Engine!.Time.DeltaTime;
        stratpoint += 60f * dt;
        if (image is not null) image.FillAmount = Math.Min(1f, image.FillAmount + 0.6f * dt);
    }
}
