using System.Numerics;
using Tarnwell.Game.common;
using Tarnwell.Game.core;
using Tarnwell.Platform.Physics;
using Tarnwell.Platform.Rendering;
using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.UI;

namespace Tarnwell.Game.missions;

/// <summary>
/// Decorates a mission zone: its portal, the start marker and line in the colour of its
/// <see cref="MissionType"/>, and the banner with the mission's name and icon, which sinks and
/// shrinks as the player comes within <see cref="POrtalActiveRange"/>.
/// </summary>
/// <remarks>
/// The banner is a HUD element placed each late frame where the zone's banner point shows on
/// screen; it is hidden with the zone (the zone's activator switches this object off far away).
/// </remarks>
public sealed class MissionTrigger : Behaviour
{
    public const float MinHeight = 0.15f;
    public const float MaxHeight = 3.9374f;
    public const float MinScale = 0.2f;
    public const float MaxScale = 0.6f;

    public MissionType Mission;
    public SceneObject? portal;
    public float POrtalActiveRange = 25f;

    /// <summary>The player to measure to; the driven car or the walker when empty.</summary>
    public Transform? Player;

    /// <summary>The banner's rectangle on the HUD.</summary>
    public UiRect? CanvasTransform;
    public UiText? BannerNameText;
    public UiText? BannerImage;
    public Image? BannerBgImage;
    public bannerdata RacingData = new();
    public bannerdata demolishData = new();
    public bannerdata ColorCubeData = new();
    public bannerdata MegaRampData = new();
    public bannerdata PoliceEscapeData = new();
    public bannerdata CheckPointData = new();
    public MeshRenderer? startPointImage;
    public MeshRenderer? LineRender_;
    public MeshRenderer? roundportal;

    /// <summary>Metres the banner's point stands above the zone per unit of height.</summary>
    public float WorldHeightPerUnit = 1.1f;

    private float currentHeight;
    private float targetHeight;
    private float currentScale = MaxScale;
    private float targetScale = MaxScale;
    private float distance;

    /// <summary>Metres from the player at the last frame.</summary>
    public float DistanceToPlayer => distance;
    public float BannerHeight => currentHeight;
    public float BannerScale => currentScale;

    protected override void Started()
    {
        currentHeight = 7f;
        targetHeight = 7f;
        bannerdata data = DataFor(Mission);
        if (BannerImage is not null) BannerImage.Text = data.icone;
        if (BannerNameText is not null)
        {
            BannerNameText.Text = data.BannerName;
            // Black on the bright colour-cube banner, to stay readable.
            if (Mission == MissionType.ColorCube) BannerNameText.Color = new Vector4(0f, 0f, 0f, 1f);
        }
        if (BannerBgImage is not null) BannerBgImage.Color = data.BgSprite;
        var color = new Color(data.triggerColor.X, data.triggerColor.Y, data.triggerColor.Z, data.triggerColor.W);
        Tint(LineRender_, color);
        Tint(startPointImage, color);
        Tint(roundportal, color);
    }

    /// <summary>The banner look of <paramref name="type"/>.</summary>
    public bannerdata DataFor(MissionType type) => type switch
    {
        MissionType.Racing => RacingData,
        MissionType.Demolish => demolishData,
        MissionType.ColorCube => ColorCubeData,
        MissionType.MegaRamp => MegaRampData,
        MissionType.PoliceEscape => PoliceEscapeData,
        _ => CheckPointData,
    };

    protected override void OnEnabled()
    {
        ActivePortalAgain();
        CanvasTransform?.SceneObject.SetActive(true);
    }

    protected override void OnDisabled() => CanvasTransform?.SceneObject.SetActive(false);

    protected override void Destroyed() => CanvasTransform?.SceneObject.SetActive(false);

    protected override void TriggerEnter(Collider other)
    {
        if (other.SceneObject.Tag == GameConstant.Tag_Player) portal?.SetActive(false);
    }

    protected override void TriggerExit(Collider other)
    {
        if (other.SceneObject.Tag == GameConstant.Tag_Player) ActivePortalAgain();
    }

    public void ActivePortalAgain() => portal?.SetActive(true);

    protected override void Frame()
    {
        Transform? player = Player ?? CurrentPlayer();
        if (player is null) return;
        distance = Vector3.Distance(Transform.Position, player.Position);
        if (distance < POrtalActiveRange)
        {
            float t = POrtalActiveRange > 0f ? distance / POrtalActiveRange : 0f;
            targetHeight = MinHeight + (MaxHeight - MinHeight) * t;
            targetScale = MinScale + (MaxScale - MinScale) * t;
        }
        else
        {
            targetHeight = MaxHeight;
            targetScale = MaxScale;
        }
        currentHeight = targetHeight;
        currentScale += (targetScale - currentScale) * Math.Min(1f, 10f * Engine!.Time.FrameDeltaTime);
    }

    protected override void LateFrame() => PlaceBanner();

    // Where the banner point shows through the camera in use; hidden behind the camera.
    private void PlaceBanner()
    {
        if (CanvasTransform is not { } rect) return;
        Camera? lens = ViewCamera();
        Canvas? canvas = _canvas ??= rect.SceneObject.GetComponentInParent<Canvas>(includeInactive: true);
        if (lens is null || canvas is null) return;
        Vector2 size = canvas.PixelRect.Width > 0f ? canvas.PixelRect.Size : Canvas.DefaultReferenceResolution;
        float unit = canvas.PixelRect.Width > 0f ? canvas.ScaleFactor : 1f;
        // Heights below 0.7 keep the banner where it was, as the checkpoint label does.
        float height = Math.Max(currentHeight, 0.7f) * WorldHeightPerUnit;
        Vector3 screen = lens.WorldToScreenPoint(Transform.Position + new Vector3(0f, height, 0f), size);
        // During the intro another camera fills the screen: a banner placed by the play camera would float wrongly.
        // A zone off the sides of the view shows no banner; one near an edge shows it whole.
        float width = size.X / unit, at = screen.X / unit;
        bool inFront = screen.Z > 0.5f && at >= 0f && at <= width && OpenWorldManager.Instance is not { InCutScene: true };
        if (rect.SceneObject.ActiveSelf != inFront) rect.SceneObject.SetActive(inFront);
        if (!inFront) return;
        float s = currentScale / MaxScale;
        float half = BannerWidth * 0.5f * s;
        float x = width > 2f * half ? Math.Clamp(at, half, width - half) : at;
        rect.AnchoredPosition = new Vector2(x, screen.Y / unit);
        rect.Transform.LocalScale = new Vector3(s, s, 1f);
    }

    /// <summary>The banner's width on the canvas at full scale.</summary>
    public float BannerWidth = 250f;

    private Camera? _vehicleLens;
    private Canvas? _canvas;

    private Camera? ViewCamera()
    {
        LevelManager_TW? level = LevelManager_TW.instace;
        if (GameManager.Instance is { TpsStatus: PlayerStatus.CarDriving })
            return _vehicleLens ??= level?.vehicleCamera?.SceneObject.GetComponentInChildren<Camera>();
        return level?.TpscameraComponent;
    }

    private static Transform? CurrentPlayer()
    {
        GameManager? game = GameManager.Instance;
        if (game is null) return null;
        return game.TpsStatus == PlayerStatus.CarDriving ? game.CurrentCar?.Transform : game.TPSPlayer?.Transform;
    }

    private static void Tint(MeshRenderer? renderer, Color color)
    {
        // Zones of one kind share their material, so the tint is the same for all of them.
        if (renderer?.SharedMaterial is { } material) material.Color = color;
    }
}
