namespace Tarnwell.Platform.Rendering;

/// <summary>Where the ambient light comes from.</summary>
public enum AmbientMode
{
    /// <summary>One colour from every side: <see cref="RenderSettings.AmbientColor"/>.</summary>
    Flat,
    /// <summary>Sky, equator and ground colours blended by the surface's facing.</summary>
    Trilight,
    /// <summary>Taken from the sky gradient.</summary>
    Skybox,
}

public enum FogMode { Linear, Exponential, ExponentialSquared }

/// <summary>
/// Sky, ambient light and fog for everything drawn. One set per engine (see <see cref="RenderWorld.Settings"/>);
/// the last values written stay in force across scene loads until something sets others.
/// </summary>
public sealed class RenderSettings
{
    public SkyGradient Sky { get; set; } = SkyGradient.Day();

    public AmbientMode AmbientMode { get; set; } = AmbientMode.Trilight;

    /// <summary>The flat ambient colour; also the sky colour of the three-colour mode.</summary>
    public Color AmbientColor
    {
        get => AmbientSkyColor;
        set => AmbientSkyColor = value;
    }

    public Color AmbientSkyColor { get; set; } = new(0.55f, 0.60f, 0.68f);
    public Color AmbientEquatorColor { get; set; } = new(0.45f, 0.45f, 0.45f);
    public Color AmbientGroundColor { get; set; } = new(0.28f, 0.26f, 0.24f);

    public float AmbientIntensity { get; set; } = 1f;

    public bool Fog { get; set; }
    public FogMode FogMode { get; set; } = FogMode.Linear;
    public Color FogColor { get; set; } = new(0.78f, 0.84f, 0.90f);
    public float FogDensity { get; set; } = 0.01f;
    public float FogStartDistance { get; set; } = 60f;
    public float FogEndDistance { get; set; } = 300f;

    /// <summary>Layers of small, numerous things (props, traffic) that a lower detail may thin out far away.</summary>
    public int ThinnedLayers { get; set; }

    /// <summary>Layers of the things (cars) that cast into the shadow map at the qualities that draw one.</summary>
    public int ShadowCasterLayers { get; set; }

    /// <summary>What the shadow map is centred on (the player's car); none keeps every shadow a blob.</summary>
    public Scenes.Transform? ShadowFocus { get; set; }

    /// <summary>The light treated as the sun; when null every directional light counts.</summary>
    public DirectionalLight? Sun { get; set; }

    /// <summary>Goes up on every <see cref="UpdateEnvironment"/>.</summary>
    public int EnvironmentVersion { get; private set; }

    /// <summary>Recomputes the environment lighting from the current settings (ambient from the sky in Skybox mode).</summary>
    public void UpdateEnvironment() => EnvironmentVersion++;

    /// <summary>The three ambient colours in force now, scaled by <see cref="AmbientIntensity"/>.</summary>
    public void ResolveAmbient(out Color sky, out Color equator, out Color ground)
    {
        switch (AmbientMode)
        {
            case AmbientMode.Flat:
                sky = equator = ground = AmbientSkyColor;
                break;
            case AmbientMode.Skybox:
                sky = Sky.Top;
                equator = Sky.Horizon;
                ground = Sky.Ground;
                break;
            default:
                sky = AmbientSkyColor;
                equator = AmbientEquatorColor;
                ground = AmbientGroundColor;
                break;
        }
        float k = float.IsFinite(AmbientIntensity) ? Math.Max(0f, AmbientIntensity) : 1f;
        sky *= k;
        equator *= k;
        ground *= k;
    }
}
