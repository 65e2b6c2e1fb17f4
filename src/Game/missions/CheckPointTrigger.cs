using System.Globalization;
using System.Numerics;
using Tarnwell.Game.core;
using Tarnwell.Game.hud;
using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.UI;

namespace Tarnwell.Game.missions;

/// <summary>
/// The distance label over a checkpoint gate: "120 M" from the player; within
/// <see cref="POrtalActiveRange"/> it sinks toward the gate and shrinks as the player comes in.
/// </summary>
/// <remarks>
/// The label is the HUD's one checkpoint-distance prompt, pinned <see cref="LabelLift"/> plus the
/// label's height above the gate: only the shown gate is active, so one label serves the chain.
/// It faces the screen, so it needs no turning toward the player.
/// </remarks>
public sealed class CheckPointTrigger : Behaviour
{
    public SceneObject? portal;
    public float POrtalActiveRange = 100f;
    public Transform? Player;

    /// <summary>The label's rectangle; defaults to the HUD's checkpoint-distance prompt.</summary>
    public UiRect? CanvasTransform;
    private float currentHeight;
    private float currentScale;
    private float targetHeight;
    private float targetScale;
    private float distanceToPlayer;
    private float mappedDistance;
    public float MinHeight = 0.15f;
    public float MaxHeight = 3.9374f;
    public float MinScale = 0.2f;
    public float MaxScale = 0.6f;
    public UiText? DistanceText;

    /// <summary>Metres above the gate's foot where height 0 of the label sits: the top of the arch.</summary>
    public float LabelLift = 7f;

    private WorldPrompt? _prompt;
    private int _shownMetres = -1;

    public float CurrentHeight => currentHeight;
    public float CurrentScale => currentScale;
    public float DistanceToPlayer => distanceToPlayer;

    protected override void Started()
    {
        currentHeight = 7f;
        targetHeight = 7f;
        currentScale = MaxScale;
        targetScale = MaxScale;
    }

    protected override void OnDisabled()
    {
        _prompt?.Hide();
        _shownMetres = -1;
    }

    protected override void Frame()
    {
        GameManager? game = GameManager.Instance;
        Player = game is { TpsStatus: PlayerStatus.CarDriving, CurrentCar: { } car } ? car.Transform : game?.TPSPlayer?.Transform;
        if (Player is null) return;
        // No label over the intro's flight: the play HUD is away too.
        if (LevelManager_TW.instace?.currentTwLevelProperties?.CutSceneObject is { ActiveInHierarchy: true })
        {
            _prompt?.Hide();
            return;
        }
        _prompt ??= UiManagerObject_TW.instance?.CheckpointDistance;
        if (_prompt is not null)
        {
            CanvasTransform ??= _prompt.Rect;
            DistanceText ??= _prompt.Label;
        }

        distanceToPlayer = Vector3.Distance(Transform.Position, Player.Position);
        int metres = (int)distanceToPlayer;
        // A new text only when the whole metres change: this runs every frame.
        if (metres != _shownMetres && DistanceText is not null)
        {
            _shownMetres = metres;
            DistanceText.Text = metres.ToString(CultureInfo.InvariantCulture) + " M";
        }
        Place();
        if (distanceToPlayer > POrtalActiveRange) return;

        float range = POrtalActiveRange > 0f ? POrtalActiveRange : 1f;
        mappedDistance = Math.Clamp(POrtalActiveRange - distanceToPlayer, 0f, POrtalActiveRange);
        float t = Math.Clamp(mappedDistance / range, 0f, 1f);
        targetHeight = MaxHeight + t * (MinHeight - MaxHeight);
        targetScale = MaxScale + t * (MinScale - MaxScale);
        currentHeight = targetHeight;
        currentScale += (targetScale - currentScale) * MathF.Min(1f, 10f * Engine!.Time.FrameDeltaTime);
        if (CanvasTransform is not null)
        {
            CanvasTransform.Transform.LocalScale = new Vector3(currentScale / MaxScale, currentScale / MaxScale, 1f);
        }
        Place();
    }

    private void Place()
    {
        if (_prompt is null) return;
        // Below 0.7 the label keeps the last height it had above it.
        float height = currentHeight > 0.7f ? currentHeight : 0.7f;
        _prompt.Show(Transform.Position + new Vector3(0f, LabelLift + height, 0f), DistanceText?.Text ?? "");
    }
}
