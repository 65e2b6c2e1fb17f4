/*
 * Builds two overlapping control sets under the play canvas and records each usable widget on the
 * HUD object. The on-foot set is a plain object that is left active; the driving set is a
 * CanvasGroup hidden through its opacity and touch, so its children keep their own on and off
 * states while it is hidden. BuildDriving hands the five private builders the same parent, and
 * each reads back just the HUD fields it has set itself, so their order matters for drawing and
 * touches alone. Positions are offsets from a screen corner with y pointing down, so a negative y
 * moves up from the bottom edge.
 */
using System.Numerics;
using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.UI;

namespace Tarnwell.Game.content.Hud;

/// <summary>
/// The touch controls: on foot (walk joystick, camera drag area, run, get in) and driving
/// (pedals, handbrake, nitro with its gauge, three kinds of steering, speed and fuel, health,
/// get out). Laid out for thumbs: steering bottom left, pedals bottom right.
/// </summary>
internal static class HudControlsBuilder
{
    /// <summary>
    /// Gap between the driving controls and the screen edges. The pedal, nitro, dashboard and
    /// steering offsets are sums that start from it, so changing it moves those clusters together.
    /// </summary>
    private const float Margin = 28f;

    public static void BuildOnFoot(GameplayHud hud, SceneObject root)
    {
        SceneObject group = UiFactory.CreateElement(root, "TpsControle").SceneObject;
        hud.TpsControle = group;

        // First, so that every other control lies above it and takes its touches first.
        UiRect drag = UiFactory.CreateElement(group, "CameraDragArea");
        // The anchors span the right half of the parent and the zero size adds nothing to it, so
        // the area follows the window: on a 1280-wide layout it covers x from 640 to 1280.
        drag.AnchorMin = new Vector2(0.5f, 0f);
        drag.AnchorMax = Vector2.One;
        drag.SizeDelta = Vector2.Zero;
        drag.AnchoredPosition = Vector2.Zero;
        // The image is fully transparent but stays a touch target, which is what lets an invisible
        // area receive drags.
        hud.CameraDragArea = drag.SceneObject.AddComponent(new Image { Color = UiColors.Clear });

        Image stick = UiFactory.CreateImage(group, "WalkJoystick", HudStyle.ControlColor);
        stick.Shape = ImageShape.Circle;
        stick.Layout().Place(UiAnchor.BottomLeft, new Vector2(48f, -48f), new Vector2(210f, 210f));
        stick.BorderWidth = 2.5f;
        stick.BorderColor = new Vector4(1f, 1f, 1f, 0.3f);
        hud.WalkJoystick = stick;
        Image inner = HudStyle.Circle(stick.SceneObject, "Ring", new Vector4(1f, 1f, 1f, 0.12f), UiAnchor.Center, Vector2.Zero, 150f);
        inner.Shape = ImageShape.Ring;
        inner.RingThickness = 2f;
        inner.RaycastTarget = false;
        // The arrows sit 84 from the centre, between the inner ring (radius 75) and the edge of
        // the base (radius 105).
        foreach ((string name, string glyph, Vector2 at) in new[]
        {
            ("Up", "↑", new Vector2(0f, -84f)), ("Down", "↓", new Vector2(0f, 84f)),
            ("LeftMark", "←", new Vector2(-84f, 0f)), ("RightMark", "→", new Vector2(84f, 0f)),
        })
        {
            UiText mark = HudStyle.Label(stick.SceneObject, name, glyph, 20f, UiAnchor.Center, at, new Vector2(30f, 30f), color: new Vector4(1f, 1f, 1f, 0.45f));
            mark.Layout().Pivot = new Vector2(0.5f, 0.5f);
        }
        Image knob = HudStyle.Circle(stick.SceneObject, "Knob", new Vector4(0.92f, 0.94f, 1f, 0.6f), UiAnchor.Center, Vector2.Zero, 92f);
        knob.BorderWidth = 3f;
        knob.BorderColor = new Vector4(1f, 1f, 1f, 0.85f);
        // Touches on the knob fall through to the joystick base, so the base receives them
        // wherever the knob stands.
        knob.RaycastTarget = false;
        hud.WalkJoystickKnob = knob;

        HoldButton run = HudStyle.Control(group, "Run", "RUN", UiAnchor.BottomRight, new Vector2(-48f, -48f), new Vector2(124f, 124f), 62f, 26f);
        run.GetComponent<Image>()!.Shape = ImageShape.Circle;
        hud.Run = run;

        // Placed 26 above the run button, whose top is at 48 + 124 = 172, giving 198. The holder
        // is what gets switched on and off; the button inside stays active and is stretched to
        // fill it.
        UiRect getIn = UiFactory.CreateElement(group, "getInVehicle").Place(UiAnchor.BottomRight, new Vector2(-40f, -(48f + 124f + 26f)), new Vector2(190f, 66f));
        hud.getInVehicle = getIn.SceneObject;
        hud.GetInButton = HudStyle.PillButton(getIn.SceneObject, "GetInButton", "GET IN", HudStyle.Go, UiAnchor.Center, Vector2.Zero, new Vector2(190f, 66f), 28f);
        hud.GetInButton.Layout().Stretch();
        getIn.SceneObject.SetActive(false);
    }

    public static void BuildDriving(GameplayHud hud, SceneObject root)
    {
        SceneObject obj = UiFactory.CreateElement(root, "controls").SceneObject;
        CanvasGroup group = obj.AddComponent<CanvasGroup>();
        // Show must also be used to bring the controls back, since the object itself stays active.
        group.Show(false); // the player starts on foot
        hud.controls = group;

        // First, so every button lies above it and takes its own touches.
        Image dragArea = UiFactory.CreateImage(obj, "CameraDragArea", new Vector4(0f, 0f, 0f, 0f));
        hud.cameraDrag = dragArea.SceneObject.AddComponent(new Tarnwell.Game.cameras.UIDrag_VehicleCam());

        BuildSteering(hud, obj);
        BuildPedals(hud, obj);
        BuildNitro(hud, obj);
        BuildDashboard(hud, obj);
        BuildHealth(hud, obj);

        // The nitro ring's top is 302 + 58 = 360 above the bottom edge, so 372 leaves a gap of 12.
        // Unlike the get-in holder this one starts active, and is unseen at first because the
        // whole group is hidden.
        UiRect getOut = UiFactory.CreateElement(obj, "Getoutvehicle").Place(UiAnchor.BottomRight, new Vector2(-Margin, -372f), new Vector2(170f, 58f));
        hud.Getoutvehicle = getOut.SceneObject;
        hud.GetOutButton = HudStyle.PillButton(getOut.SceneObject, "GetOutButton", "GET OUT", HudStyle.Neutral, UiAnchor.Center, Vector2.Zero, new Vector2(170f, 58f), 24f);
        hud.GetOutButton.Layout().Stretch();

        // The camera view, under the pause button: it steps chase, driver's seat, free view.
        Image view = HudStyle.Panel(obj, "CameraButton", UiAnchor.TopRight,
            new Vector2(-(HudStatusBuilder.MinimapMargin + HudStatusBuilder.MinimapSize + 18f), HudStatusBuilder.MinimapMargin + 60f + 14f), new Vector2(60f, 60f), 18f);
        HudIcons.Camera(view.SceneObject, 32f, UiColors.White);
        hud.CameraButton = view.SceneObject.AddComponent<Button>();
    }

    /// <summary>
    /// Builds all three steering inputs in the same bottom-left corner, where they overlap: the
    /// arrows span x 28 to 314, the wheel 28 to 264 and the tilt hint 28 to 328. They rely on
    /// SelectSteering to leave one of them active.
    /// </summary>
    private static void BuildSteering(GameplayHud hud, SceneObject root)
    {
        SceneObject arrows = UiFactory.CreateElement(root, "ArrowSteering").SceneObject;
        hud.ArrowSteering = arrows;
        var size = new Vector2(132f, 132f);
        hud.Left = HudStyle.Control(arrows, "Left", "←", UiAnchor.BottomLeft, new Vector2(Margin, -Margin), size, 30f, 60f);
        hud.Right = HudStyle.Control(arrows, "Right", "→", UiAnchor.BottomLeft, new Vector2(Margin + size.X + 22f, -Margin), size, 30f, 60f);

        var ringColor = new Vector4(0.86f, 0.9f, 0.97f, 0.5f);
        Image wheel = UiFactory.CreateImage(root, "SteeringWheel", ringColor);
        wheel.Shape = ImageShape.Ring;
        wheel.RingThickness = 28f;
        // Centred on its pivot, so that it turns about its hub.
        wheel.Layout().Centered(UiAnchor.BottomLeft, new Vector2(Margin + 118f, -(Margin + 118f)), new Vector2(236f, 236f));
        hud.SteeringWheel = wheel;
        SceneObject w = wheel.SceneObject;
        // The spokes are children of the wheel, so they turn with it, and they ignore touches so
        // that the wheel gets them. The ring's inside is 236 - 2 × 28 = 180 across, so the
        // 196-long spoke runs 8 into the ring at each end.
        Image spoke = UiFactory.CreateImage(w, "Spoke", ringColor, 10f);
        spoke.Layout().Centered(UiAnchor.Center, Vector2.Zero, new Vector2(196f, 22f));
        spoke.RaycastTarget = false;
        Image lower = UiFactory.CreateImage(w, "LowerSpoke", ringColor, 10f);
        // The pivot on the top edge makes this spoke hang down from the hub; its 100 length passes
        // the inner radius of 90 and ends inside the ring.
        lower.Layout().Place(UiAnchor.Center, Vector2.Zero, new Vector2(24f, 100f)).Pivot = new Vector2(0.5f, 0f);
        lower.RaycastTarget = false;
        Image hub = HudStyle.Circle(w, "Hub", new Vector4(0.08f, 0.1f, 0.15f, 0.85f), UiAnchor.Center, Vector2.Zero, 74f);
        hub.BorderWidth = 4f;
        hub.BorderColor = HudStyle.Accent;
        hub.RaycastTarget = false;
        Image mark = UiFactory.CreateImage(w, "TopMark", HudStyle.Accent, 4f);
        // Its height of 28 equals the ring's thickness, so the mark crosses the rim exactly and
        // shows how far the wheel is turned.
        mark.Layout().Place(UiAnchor.TopCenter, new Vector2(0f, 0f), new Vector2(16f, 28f)).Pivot = new Vector2(0.5f, 0f);
        mark.RaycastTarget = false;

        Image tilt = HudStyle.Panel(root, "TiltHint", UiAnchor.BottomLeft, new Vector2(Margin, -Margin), new Vector2(300f, 76f), 38f);
        tilt.RaycastTarget = false;
        hud.TiltHint = tilt.SceneObject;
        HudStyle.Label(tilt.SceneObject, "Text", "←  TILT TO STEER  →", 22f);

        // Must come last: it switches the arrows, the wheel and the tilt hint, and would throw if
        // one of those fields were not yet set.
        hud.SelectSteering(GameplayHud.WheelControls);
    }

    /// <summary>
    /// Lays the pedals out leftwards from the corner. The brake starts 28 + 112 + 18 = 158 from the
    /// right edge, past the throttle and a gap of 18; the handbrake shares its column, 16 above the
    /// brake's top at 178.
    /// </summary>
    private static void BuildPedals(GameplayHud hud, SceneObject root)
    {
        hud.Throttle = HudStyle.Control(root, "Throttle", "GAS", UiAnchor.BottomRight, new Vector2(-Margin, -Margin), new Vector2(112f, 196f), 26f, 26f);
        hud.Brake = HudStyle.Control(root, "Brake", "BRAKE", UiAnchor.BottomRight, new Vector2(-(Margin + 112f + 18f), -Margin), new Vector2(112f, 150f), 26f, 22f);
        hud.Handbrake = HudStyle.Control(root, "Handbrake", "HANDBRAKE", UiAnchor.BottomRight,
            new Vector2(-(Margin + 112f + 18f), -(Margin + 150f + 16f)), new Vector2(112f, 62f), 20f, 15f);
        // Pedal treads: a few light grooves, as on a real pedal.
        foreach (HoldButton pedal in new[] { hud.Throttle, hud.Brake })
        {
            for (int i = 0; i < 3; i++)
            {
                Image groove = UiFactory.CreateImage(pedal.SceneObject, "Groove", new Vector4(1f, 1f, 1f, 0.14f), 3f);
                // The grooves are centred 22, 36 and 50 above the pedal's bottom edge. They ignore
                // touches, so a press on one still holds the pedal.
                groove.Layout().Centered(UiAnchor.BottomCenter, new Vector2(0f, -22f - i * 14f), new Vector2(64f, 6f));
                groove.RaycastTarget = false;
            }
        }
    }

    private static void BuildNitro(GameplayHud hud, SceneObject root)
    {
        // Centred above the throttle.
        var centre = new Vector2(-(Margin + 56f), -(Margin + 196f + 20f + 58f));
        UiRect cluster = UiFactory.CreateElement(root, "NitroGauge").Centered(UiAnchor.BottomRight, centre, new Vector2(116f, 116f));
        SceneObject c = cluster.SceneObject;
        Image track = UiFactory.CreateImage(c, "Track", new Vector4(0f, 0f, 0f, 0.45f));
        track.Shape = ImageShape.Ring;
        track.RingThickness = 10f;
        track.RaycastTarget = false;
        Image filler = UiFactory.CreateImage(c, "NosFiller", HudStyle.Nitro).MakeRadialGauge(ring: true, thickness: 10f);
        filler.RaycastTarget = false;
        // The full ring here and the "2" on the badge below are starting displays; this builder
        // keeps no charge count of its own.
        filler.FillAmount = 1f;
        hud.NosFiller = filler;

        // The ring is 116 across and 10 thick, so it leaves 96 inside; the 86-wide button fits
        // with 5 to spare all round.
        HoldButton nitro = HudStyle.Control(c, "Nitro", "NOS", UiAnchor.Center, Vector2.Zero, new Vector2(86f, 86f), 43f, 24f);
        nitro.Layout().Pivot = new Vector2(0.5f, 0.5f);
        nitro.GetComponent<Image>()!.Shape = ImageShape.Circle;
        nitro.GetComponent<Image>()!.BorderColor = new Vector4(HudStyle.Nitro.X, HudStyle.Nitro.Y, HudStyle.Nitro.Z, 0.7f);
        hud.Nitro = nitro;

        hud.NosCountText = HudStyle.Label(c, "NosCountText", "2", 24f, UiAnchor.TopRight, new Vector2(8f, -10f), new Vector2(34f, 34f), color: HudStyle.Gold);

        // Sits 14 to the left of the ring. The 24 is half the button's height, which levels its
        // middle with the ring's centre. Its parent is the controls object, not the cluster, and
        // the same object is stored twice: once for switching, once for clicks.
        Button refill = HudStyle.PillButton(root, "NosButton", "NOS ▶", HudStyle.Reward, UiAnchor.BottomRight,
            new Vector2(centre.X - 58f - 14f, centre.Y + 24f), new Vector2(128f, 48f), 22f);
        hud.NosButton = refill.SceneObject;
        hud.NosRefillButton = refill;
        refill.SceneObject.SetActive(false);
    }

    private static void BuildDashboard(GameplayHud hud, SceneObject root)
    {
        // Beside the pedals rather than in the middle, where the chase camera keeps the car.
        var centre = new Vector2(-(Margin + 112f + 18f + 112f + 20f + 100f), -(Margin + 42f + 70f));
        Image dial = HudStyle.Circle(root, "Speedometer", new Vector4(0.05f, 0.07f, 0.11f, 0.72f), UiAnchor.BottomRight, centre, 140f);
        dial.RaycastTarget = false;
        SceneObject d = dial.SceneObject;
        Image track = UiFactory.CreateImage(d, "Track", HudStyle.TrackColor);
        track.Shape = ImageShape.Ring;
        track.RingThickness = 8f;
        track.Layout().Stretch(4f, 4f, 4f, 4f);
        track.RaycastTarget = false;
        Image gauge = UiFactory.CreateImage(d, "SpeedGauge", HudStyle.Accent).MakeRadialGauge(ring: true, thickness: 8f);
        gauge.Layout().Stretch(4f, 4f, 4f, 4f);
        gauge.FillAmount = 0f;
        gauge.RaycastTarget = false;
        hud.SpeedGauge = gauge;
        hud.SpeedText = HudStyle.Label(d, "SpeedText", "0", 46f, UiAnchor.Center, new Vector2(0f, -8f), new Vector2(130f, 56f));
        hud.SpeedText.Layout().Pivot = new Vector2(0.5f, 0.5f);
        UiText unit = HudStyle.Label(d, "Unit", "km/h", 16f, UiAnchor.Center, new Vector2(0f, 28f), new Vector2(100f, 22f), color: HudStyle.Muted);
        unit.Layout().Pivot = new Vector2(0.5f, 0.5f);

        Image row = HudStyle.Panel(root, "Fuel", UiAnchor.BottomRight, new Vector2(centre.X, -Margin), new Vector2(200f, 34f), 17f);
        row.RaycastTarget = false;
        // A pivot at the middle of the bottom edge centres the row under the dial and rests it on
        // the margin, since its x is the dial's centre.
        row.Layout().Pivot = new Vector2(0.5f, 1f);
        UiRect icon = UiFactory.CreateElement(row.SceneObject, "Icon").Centered(UiAnchor.MiddleLeft, new Vector2(20f, 0f), new Vector2(24f, 24f));
        HudIcons.FuelPump(icon.SceneObject, 24f, HudStyle.Fuel);
        Image bar = UiFactory.CreateImage(row.SceneObject, "Track", HudStyle.TrackColor, 6f);
        // The insets leave 40 on the left for the pump icon, which ends at 32, and a track of 146
        // by 12. The fuel fill is a child of this track, so half fuel covers 73.
        bar.Layout().Stretch(40f, 11f, 14f, 11f);
        bar.RaycastTarget = false;
        Image fill = UiFactory.CreateImage(bar.SceneObject, "fuelBar", HudStyle.Fuel, 6f);
        fill.FillMethod = ImageFillMethod.Horizontal;
        fill.FillOrigin = FillOrigin.Left;
        fill.FillAmount = 1f;
        fill.RaycastTarget = false;
        hud.fuelBar = fill;
    }

    /// <summary>
    /// Fills in the DamageWidgets object that the HUD already holds. The ring and the car icon
    /// start in the same colour and are both kept, so that later code can tint them together.
    /// </summary>
    private static void BuildHealth(GameplayHud hud, SceneObject root)
    {
        Image pill = HudStyle.Panel(root, "Health", UiAnchor.TopLeft, new Vector2(20f, 80f), new Vector2(150f, 50f), 25f);
        pill.RaycastTarget = false;
        SceneObject p = pill.SceneObject;
        Image ring = HudStyle.Circle(p, "baseImage", HudStyle.Go, UiAnchor.MiddleLeft, new Vector2(25f, 0f), 40f);
        ring.Shape = ImageShape.Ring;
        ring.RingThickness = 3f;
        ring.RaycastTarget = false;
        hud.Damgeui.baseImage = ring;
        UiRect car = UiFactory.CreateElement(ring.SceneObject, "Carimage").Centered(UiAnchor.Center, new Vector2(0f, 0f), new Vector2(28f, 20f));
        hud.Damgeui.Carimage = HudIcons.Car(car, HudStyle.Go);
        hud.Damgeui.healthText = HudStyle.Label(p, "healthText", "100", 26f, UiAnchor.MiddleLeft, new Vector2(54f, 0f), new Vector2(60f, 40f), TextAlignment.MiddleLeft);
        // The left-middle pivot fixes the number's left edge, so it does not shift when "100"
        // becomes "99".
        hud.Damgeui.healthText.Layout().Pivot = new Vector2(0f, 0.5f);
        UiText hp = HudStyle.Label(p, "Unit", "HP", 15f, UiAnchor.MiddleRight, new Vector2(-14f, 2f), new Vector2(30f, 30f), TextAlignment.MiddleRight, HudStyle.Muted);
        hp.Layout().Pivot = new Vector2(1f, 0.5f);

        // Starts 10 past the health pill, whose right edge is at 20 + 150 = 170. It belongs to the
        // driving controls, so switching it on does not show it while that group is hidden.
        Button repair = HudStyle.PillButton(root, "repaiirebutton", "REPAIR", HudStyle.Accent, UiAnchor.TopLeft, new Vector2(180f, 80f), new Vector2(124f, 50f), 20f);
        hud.Damgeui.repaiirebutton = repair.SceneObject;
        hud.Damgeui.RepairButton = repair;
        repair.SceneObject.SetActive(false);
    }
}
