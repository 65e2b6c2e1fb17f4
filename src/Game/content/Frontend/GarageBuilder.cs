/*
 * Builds the garage in the menu scene: a 3D hall with the cars on one turntable, and the 2D car
 * screen over it. Build makes one PlayerSelectionTW, fills its parallel lists car by car, passes
 * it to BuildCarScreen and FakeLoadingBuilder for their widgets, and only then adds it to a scene
 * object. The showroom, its cars and the car screen all start inactive. The returned GarageScreens
 * carries the selection, cameras and models to CustomizationBuilder, which also uses DragArea,
 * Coins and Pill from here.
 */
using System.Numerics;
using Tarnwell.Game.cameras;
using Tarnwell.Game.content.Cars;
using Tarnwell.Game.content.Hud;
using Tarnwell.Game.core;
using Tarnwell.Game.frontend;
using Tarnwell.Platform.Rendering;
using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.UI;
using Color = Tarnwell.Platform.Rendering.Color;

namespace Tarnwell.Game.content.Frontend;

/// <summary>
/// Builds the garage into the menu scene: the lit showroom with its turntable and every selectable
/// car on it, and the car screen over it (name, brand, stat bars, price, buy, test drive,
/// customize, play).
/// </summary>
internal static class GarageBuilder
{
    /// <summary>
    /// Labels, values and bars are made in this order, so index 2 of sp_bar and of
    /// spacificationpaercetage belongs to HANDLING.
    /// </summary>
    public static readonly string[] StatNames = { "SPEED", "ACCELERATION", "HANDLING", "BRAKING" };

    /// <summary>What the other garage screens wire to.</summary>
    public sealed class GarageScreens
    {
        /// <summary>
        /// Being required, these fields must be set where the object is created, or the code does
        /// not compile.
        /// </summary>
        public required PlayerSelectionTW Selection;
        public required SceneObject Showroom;
        public required Camera Camera;
        public required CameraRotate Orbit;
        public required Transform Pivot;
        public required SceneObject Canvas;
        /// <summary>
        /// One model for each entry of CarCatalog.PlayerCars, at the same index.
        /// </summary>
        public required CarModel[] Models;

        /// <summary>The customization screen's turntable, spun by its drags.</summary>
        public required CamRotate Turntable;
    }

    public static GarageScreens Build(Scene scene, SceneObject menuCanvas)
    {
        // The menu draws no other world: the hall's dark sky is the scene's.
        RenderSettings settings = RenderWorld.Of(scene.Engine).Settings;
        // These settings belong to the engine's render world, not to the showroom object, so they
        // apply even while the showroom is switched off.
        settings.Sky = new SkyGradient("Showroom", new Color(0.04f, 0.05f, 0.08f), new Color(0.10f, 0.10f, 0.14f), new Color(0.06f, 0.06f, 0.08f));
        settings.Fog = false;
        settings.UpdateEnvironment();
        ShowroomCatalog.Catalog catalog = ShowroomCatalog.Load(scene.Engine.Log);
        // Created loose, so that its lists and widget fields can be filled before it joins a scene
        // object near the end.
        var selection = new PlayerSelectionTW { menuCanvas = menuCanvas };

        // The showroom: a dark hall, a lit turntable, the cars on it. Only on while a garage screen is open.
        SceneObject showroom = scene.CreateObject("Showroom");
        SceneObject floor = showroom.CreateChild("Floor");
        floor.Transform.LocalScale = new Vector3(60f, 1f, 60f);
        floor.AddComponent(new MeshRenderer(PrimitiveType.Plane, new Material("Showroom floor", new Color(0.10f, 0.11f, 0.14f))));
        SceneObject back = showroom.CreateChild("Back wall");
        // A box 8 high centred at 4 stands exactly on the floor. Centred 12 deep and 0.2 thick, it
        // has its near face at 11.9.
        back.Transform.LocalPosition = new Vector3(0f, 4f, 12f);
        back.Transform.LocalScale = new Vector3(40f, 8f, 0.2f);
        back.AddComponent(new MeshRenderer(PrimitiveType.Box, new Material("Showroom wall", new Color(0.16f, 0.17f, 0.22f))));
        foreach (float side in new[] { -1f, 1f })
        {
            // The side walls stand at -14 and 14 while the back wall reaches from -20 to 20, so
            // the hall's far corners are closed.
            SceneObject wall = showroom.CreateChild("Side wall");
            wall.Transform.LocalPosition = new Vector3(side * 14f, 4f, 0f);
            wall.Transform.LocalScale = new Vector3(0.2f, 8f, 40f);
            wall.AddComponent(new MeshRenderer(PrimitiveType.Box, new Material("Showroom wall", new Color(0.13f, 0.14f, 0.18f))));
        }
        SceneObject stripe = showroom.CreateChild("Wall light");
        // Spans 11.825 to 11.875 in depth, just clear of the back wall's face at 11.9; further
        // back, the wall would hide it.
        stripe.Transform.LocalPosition = new Vector3(0f, 3.2f, 11.85f);
        stripe.Transform.LocalScale = new Vector3(30f, 0.12f, 0.05f);
        var glow = new Material("Wall light", new Color(1f, 0.6f, 0.2f)) { EmissionColor = new Color(1f, 0.6f, 0.2f) };
        glow.EnableKeyword(Material.EmissionKeyword);
        stripe.AddComponent(new MeshRenderer(PrimitiveType.Box, glow));

        SceneObject pivot = showroom.CreateChild("Turntable");
        SceneObject plate = pivot.CreateChild("Plate");
        // Centred at 0.04 and 0.08 thick, the plate has its top at 0.08, which is the height the
        // cars are placed at below.
        plate.Transform.LocalPosition = new Vector3(0f, 0.04f, 0f);
        plate.Transform.LocalScale = new Vector3(7.2f, 0.08f, 7.2f);
        plate.AddComponent(new MeshRenderer(PrimitiveType.Cylinder, new Material("Turntable", new Color(0.32f, 0.33f, 0.38f))));
        SceneObject ring = pivot.CreateChild("Ring");
        // Half as high as the plate and 0.4 wider across, so it shows as a glowing rim 0.2 wide
        // around the plate's foot.
        ring.Transform.LocalPosition = new Vector3(0f, 0.02f, 0f);
        ring.Transform.LocalScale = new Vector3(7.6f, 0.04f, 7.6f);
        var ringGlow = new Material("Turntable ring", new Color(0.25f, 0.8f, 1f)) { EmissionColor = new Color(0.25f, 0.8f, 1f) };
        ringGlow.EnableKeyword(Material.EmissionKeyword);
        ring.AddComponent(new MeshRenderer(PrimitiveType.Cylinder, ringGlow));

        SceneObject key = showroom.CreateChild("Key light");
        key.Transform.Rotation = Transform.FromEuler(50f, -30f, 0f);
        key.AddComponent(new DirectionalLight { Intensity = 1.15f, Color = new Color(1f, 0.97f, 0.92f) });
        SceneObject fill = showroom.CreateChild("Fill light");
        fill.Transform.LocalPosition = new Vector3(-4f, 4f, -4f);
        fill.AddComponent(new PointLight { Range = 14f, Intensity = 1.2f, Color = new Color(0.6f, 0.75f, 1f) });
        SceneObject rim = showroom.CreateChild("Rim light");
        rim.Transform.LocalPosition = new Vector3(4f, 3f, 5f);
        rim.AddComponent(new PointLight { Range = 12f, Intensity = 1.0f, Color = new Color(1f, 0.7f, 0.4f) });

        // The orbit camera round the car; the turntable spins the car beneath it, and drags orbit the camera.
        SceneObject target = showroom.CreateChild("Cam Target");
        target.Transform.LocalPosition = new Vector3(0f, 0.7f, 0f);
        SceneObject lens = showroom.CreateChild("Showroom camera");
        // The opening view looks from here along (5.2, -1.5, 5.6), which meets the turntable's
        // axis at height 2.1 - 1.5 = 0.6, close to the target's 0.7.
        lens.Transform.LocalPosition = new Vector3(-5.2f, 2.1f, -5.6f);
        lens.Transform.LocalRotation = LookRotation(new Vector3(5.2f, -1.5f, 5.6f));
        Camera camera = lens.AddComponent(new Camera { FieldOfView = 60f, FarClip = 80f });
        // The presets frame a car at the scale of this hall: 0.34 of their distances and heights.
        var orbit = new CameraRotate { targetObject = target.Transform, CameraObject = camera, PresetScale = 0.34f, AutoSpeed = 0f };
        lens.AddComponent(orbit);
        // After the orbit: in customization it turns the view from the orbit's pose to the tab's part.
        var follow = lens.AddComponent(new SmoothFollow { mainTarget = target.Transform, rotationSpeed = 5f });
        // Off at first, so the orbit alone poses the camera until this is enabled.
        follow.Enabled = false;
        // The car screen's turntable turns by itself and leaves drags to the orbit; customization's
        // stands still for the tabs' views and turns by hand.
        var carScreenTurntable = showroom.AddComponent(new CameraRotationTW { target = pivot.Transform, speed = 10f, isMainMenu = true });
        var customizationTurntable = showroom.AddComponent(new CamRotate { target = pivot.Transform, speed = 0f, EndLook = 60f, startLook = 50f });
        // Both turntables act on the same pivot, so this one starts off and leaves the pivot to
        // the car screen's.
        customizationTurntable.Enabled = false;
        var targets = showroom.AddComponent(new TargetChanger { follow = follow });
        showroom.AddComponent(new ShowroomCameras
        {
            camera = camera, orbit = orbit, carScreenTurntable = carScreenTurntable, customizationTurntable = customizationTurntable, targets = targets,
        });
        var models = new CarModel[CarCatalog.PlayerCars.Length];
        for (int i = 0; i < CarCatalog.PlayerCars.Length; i++)
        {
            CarCatalog.Entry entry = CarCatalog.PlayerCars[i];
            // A child of the pivot, so it turns with the plate. The cars share one spot and start
            // hidden, so only one should be shown at a time.
            SceneObject car = pivot.CreateChild(entry.Style.Label);
            car.Transform.LocalPosition = new Vector3(0f, 0.08f, 0f);
            models[i] = ShowroomModel(car, entry.Style);
            CameraTargets(car, entry.Style);
            car.AddComponent(new CarId { CarIdByName = entry.Id });
            car.SetActive(false);
            selection.selectedDogArray.Add(car);
            // The loaded cars must follow the order of PlayerCars and be at least as many: a short
            // list makes the index fail, and another order pairs a car with the wrong name, price
            // and stats.
            ShowroomCar data = catalog.Cars[i];
            // Car 0 is free whatever price its data gives. This list and the ones below share the
            // index of selectedDogArray, so a car must add one entry to each.
            selection.Prices.Add(i == 0 ? 0 : data.Price);
            selection.CarsName.Add(data.Name);
            selection.CarsBrandName.Add(data.Brand);
            selection.SpecificationValue.Add(new Specification(data.Stats(catalog.Scale)));
        }
        // Separate from the cars' own inactive state: turning the showroom on shows the hall, but
        // no car until one is activated as well.
        showroom.SetActive(false);

        // Built after the loop, so the cars, names and prices are in place when ThumbnailBuilder
        // receives the selection.
        SceneObject canvas = BuildCarScreen(scene, selection, orbit);
        FakeLoadingBuilder.Build(scene, selection);
        // The selection joins the scene only now, with its cars, prices and widgets set, so
        // nothing that runs on attaching finds the lists empty.
        scene.CreateObject("PlayerSelection").AddComponent(selection);
        return new GarageScreens
        {
            Selection = selection, Showroom = showroom, Camera = camera, Orbit = orbit, Pivot = pivot.Transform, Canvas = canvas, Models = models,
            Turntable = customizationTurntable,
        };
    }

    /// <summary>A car model for the turntable: the still wheels only, nothing that drives.</summary>
    public static CarModel ShowroomModel(SceneObject car, CarStyle style)
    {
        // Distance of a wheel's centre from the car's middle line: a car 1.8 wide gives (1.8 -
        // 0.26) / 2 = 0.77.
        float halfTrack = (style.Width - 0.26f) * 0.5f;
        // The wheelbase is 0.6 of the length, or 0.66 for trucks and vans, and is halved because
        // the axles sit either side of the origin. A length of 4 gives 1.2, or 1.32 for a truck.
        float halfBase = style.Length * (style.Shape is BodyShape.Truck or BodyShape.Van ? 0.66f : 0.6f) * 0.5f;
        var wheels = new SceneObject[4];
        // Front is +Z and left is -X. The names below follow the same order, so a spot and its
        // name must be moved together.
        Vector3[] spots = { new(-halfTrack, style.WheelRadius, halfBase), new(halfTrack, style.WheelRadius, halfBase), new(-halfTrack, style.WheelRadius, -halfBase), new(halfTrack, style.WheelRadius, -halfBase) };
        string[] names = { "FrontLeft", "FrontRight", "RearLeft", "RearRight" };
        for (int w = 0; w < 4; w++)
        {
            wheels[w] = car.CreateChild(names[w]);
            wheels[w].Transform.LocalPosition = spots[w];
        }
        // The wheel objects are already at their spots when the builder receives them.
        CarModel model = CarModelBuilder.Build(car, style, wheels);
        foreach (SceneObject spin in model.WheelVisuals) spin.SetActive(false);
        return model;
    }

    /// <summary>The points the customization camera looks at on a car of <paramref name="style"/> (it faces +Z).</summary>
    private static void CameraTargets(SceneObject car, CarStyle style)
    {
        float halfLength = style.Length * 0.5f, halfWidth = style.Width * 0.5f;
        // Repeats the wheelbase sum of ShowroomModel, and halfWidth - 0.13 below equals its
        // halfTrack. Change both methods together, or the tyre view misses the wheel.
        float halfBase = style.Length * (style.Shape is BodyShape.Truck or BodyShape.Van ? 0.66f : 0.6f) * 0.5f;
        float top = style.WheelRadius + style.BodyHeight;
        var points = new Vector3[]
        {
            new(halfWidth - 0.13f, style.WheelRadius, -halfBase),      // the rear tyre on the camera's side
            new(halfWidth * 0.6f, top * 0.6f, halfLength),             // a headlight
            new(0f, top + 0.2f, -halfLength + 0.2f),                   // the spoiler
            new(0f, top * 0.45f, -halfLength),                         // the plate
            new(0f, top * 0.5f, 0f),                                   // the whole car
        };
        // Each point takes the name at its own index in TargetChanger.TargetNames, so the two
        // orders must agree and there must be at least five names.
        for (int i = 0; i < points.Length; i++)
        {
            SceneObject point = car.CreateChild(TargetChanger.TargetNames[i]);
            // The position is stored in tempPos; the child's own transform is not moved.
            point.AddComponent(new TargetValues { tempPos = points[i] });
        }
    }

    /// <summary>
    /// Turns a direction into yaw and pitch in degrees, with no roll. For (5.2, -1.5, 5.6) the yaw
    /// is about 42.9 and the pitch about 11.1, positive because the view points down. The vector
    /// must not be zero, since normalizing it would give NaN.
    /// </summary>
    private static Quaternion LookRotation(Vector3 forward)
    {
        Vector3 f = Vector3.Normalize(forward);
        float yaw = MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
        float pitch = -MathF.Asin(f.Y) * 180f / MathF.PI;
        return Transform.FromEuler(pitch, yaw, 0f);
    }

    /// <summary>A full-screen drag area under a garage screen's controls; a held drag fades <paramref name="controls"/> out.</summary>
    public static void DragArea(SceneObject root, CameraRotate orbit, CamRotate? turntable = null)
    {
        // Drawn with zero alpha, it is there to take the pointer, not to be seen. Without a
        // turntable, as on the car screen, drags are wired to the orbit alone.
        Image area = UiFactory.CreateImage(root, "DragArea", new Vector4(0f, 0f, 0f, 0f));
        area.SceneObject.AddComponent(new UIDrag { Camera = orbit, Turntable = turntable });
    }

    /// <summary>
    /// Creates the widgets and stores them in s, whose methods the buttons call. At this point s is
    /// not yet on a scene object, so the code here only assigns to it and binds its methods.
    /// </summary>
    private static SceneObject BuildCarScreen(Scene scene, PlayerSelectionTW s, CameraRotate orbit)
    {
        Canvas canvas = UiFactory.CreateCanvas(scene, "CarSelectionCanvas", 5);
        SceneObject screen = canvas.SceneObject;
        // Must come before Controls, so that the buttons end up above the drag area.
        DragArea(screen, orbit);
        SceneObject root = UiFactory.CreateElement(screen, "Controls").SceneObject;
        // The group covers the controls alone, so fading it leaves the drag area, its sibling,
        // untouched and a drag can go on.
        s.carScreenControls = root.AddComponent<CanvasGroup>();
        s.dogSelectionCanvas = screen;
        Pill(root, "BackButton", "BACK", HudStyle.Neutral, UiAnchor.TopLeft, new Vector2(24f, 20f), new Vector2(160f, 56f), s.BackToMainCanvas);
        s.coinText = Coins(root);
        ThumbnailBuilder.Build(scene, s, UiFactory.CreateElement(root, "Thumbnails").SceneObject);

        // The car's card: name, brand and the four stat bars.
        Image card = HudStyle.Panel(root, "CarCard", UiAnchor.TopLeft, new Vector2(24f, 100f), new Vector2(380f, 330f), 20f);
        SceneObject c = card.SceneObject;
        s.CarName.Add(HudStyle.Label(c, "CarName", "", 36f, UiAnchor.TopLeft, new Vector2(22f, 16f), new Vector2(340f, 48f), TextAlignment.MiddleLeft));
        s.CarBrandname.Add(HudStyle.Label(c, "Brand", "", 22f, UiAnchor.TopLeft, new Vector2(22f, 62f), new Vector2(340f, 30f), TextAlignment.MiddleLeft, HudStyle.Muted, bold: false));
        for (int i = 0; i < StatNames.Length; i++)
        {
            // Rows are 54 apart: the last starts at 112 + 3 * 54 = 274 and its bar ends at 274 +
            // 28 + 12 = 314, inside the card's 330. A fifth stat would need a taller card.
            float y = 112f + i * 54f;
            HudStyle.Label(c, StatNames[i], StatNames[i], 18f, UiAnchor.TopLeft, new Vector2(22f, y), new Vector2(240f, 24f), TextAlignment.MiddleLeft, HudStyle.Muted);
            s.spacificationpaercetage.Add(HudStyle.Label(c, StatNames[i] + "Value", "", 18f, UiAnchor.TopLeft, new Vector2(270f, y), new Vector2(88f, 24f), TextAlignment.MiddleRight));
            Image bar = UiFactory.CreateImage(c, StatNames[i] + "Bar", HudStyle.TrackColor, 5f);
            bar.Layout().Place(UiAnchor.TopLeft, new Vector2(22f, y + 28f), new Vector2(336f, 12f));
            Image fillImage = UiFactory.CreateImage(bar.SceneObject, "Fill", HudStyle.Accent, 5f);
            // The fill shows as the FillAmount share of the track's width, so a stat changes that
            // number and not the layout; 0 starts the bar empty.
            fillImage.FillMethod = ImageFillMethod.Horizontal;
            fillImage.FillAmount = 0f;
            bar.SceneObject.AddComponent(new filled());
            s.sp_bar.Add(bar.SceneObject);
        }

        // The arrows either side of the car.
        SceneObject arrows = UiFactory.CreateElement(root, "MainNextBack").SceneObject;
        // Each arrow can be switched alone, at the ends of the list for instance, and MainNextBack
        // holds their parent so that both can go at once.
        s.backBtn = Pill(arrows, "PreviousCar", "<", HudStyle.PanelColor, UiAnchor.MiddleLeft, new Vector2(430f, -10f), new Vector2(72f, 72f), s.OnBackPressed, 40f).SceneObject;
        s.nextBtn = Pill(arrows, "NextCar", ">", HudStyle.PanelColor, UiAnchor.MiddleRight, new Vector2(-96f, -10f), new Vector2(72f, 72f), s.OnNextPressed, 40f).SceneObject;
        s.MainNextBack = arrows;

        // The price tag with its lock, above the buttons.
        Image tag = HudStyle.Panel(root, "PriceTag", UiAnchor.BottomCenter, new Vector2(0f, -190f), new Vector2(300f, 60f), 30f);
        // A child of the controls and not of the price tag, so the lock can be switched while the
        // tag stays.
        s.lockSprite = LockBadge(root);
        HudStyle.Circle(tag.SceneObject, "CoinIcon", HudStyle.Gold, UiAnchor.MiddleLeft, new Vector2(34f, 0f), 34f);
        s.PriceText = HudStyle.Label(tag.SceneObject, "Price", "", 28f, UiAnchor.MiddleLeft, new Vector2(62f, 0f), new Vector2(220f, 40f), TextAlignment.MiddleLeft, HudStyle.Gold);

        var size = new Vector2(230f, 70f);
        // Four buttons share two places: BUY and CUSTOMIZE on the left, TEST DRIVE and PLAY on the
        // right. One pair must be hidden while the other is shown, or they overlap. Centred 125
        // either side and 230 wide, a pair leaves a gap of 20.
        s.unlockPlayerButton = Pill(root, "BuyButton", "BUY", HudStyle.Go, UiAnchor.BottomCenter, new Vector2(-125f, -96f), size, s.UnlockSelectedDog, 28f).SceneObject;
        s.TestDriveButton = Pill(root, "TestDriveButton", "TEST DRIVE (AD)", HudStyle.Reward, UiAnchor.BottomCenter, new Vector2(125f, -96f), size, s.WatchTestDrive, 24f).SceneObject;
        s.CustomizeBtn = Pill(root, "CustomizeButton", "CUSTOMIZE", HudStyle.Accent, UiAnchor.BottomCenter, new Vector2(-125f, -96f), size, s.cutmizationActive, 28f).SceneObject;
        s.Play = Pill(root, "PlayButton", "PLAY", HudStyle.Go, UiAnchor.BottomCenter, new Vector2(125f, -96f), size, s.Ps_PlayEvent, 32f).SceneObject;

        // Not enough coins: an advert for 500 more, or close.
        Image noCash = HudStyle.Modal(root, "NotEnoughCoins", new Vector2(560f, 320f), accent: HudStyle.Danger);
        // The card's parent is stored, so switching it takes the whole modal and not just the
        // card.
        s.notCash = noCash.SceneObject.Parent!;
        HudStyle.Label(noCash.SceneObject, "Title", "NOT ENOUGH COINS", 36f, UiAnchor.TopCenter, new Vector2(0f, 34f), new Vector2(500f, 50f));
        // The 500 is plain text here and on the button below, not read from the reward, so a
        // changed reward means changing both.
        HudStyle.Label(noCash.SceneObject, "Text", "Watch an advert for 500 coins, or earn more on the road.", 22f, UiAnchor.TopCenter, new Vector2(0f, 100f), new Vector2(480f, 70f), TextAlignment.MiddleCenter, HudStyle.Muted, bold: false);
        Pill(noCash.SceneObject, "WatchButton", "+500 (AD)", HudStyle.Reward, UiAnchor.BottomCenter, new Vector2(-130f, -30f), new Vector2(230f, 60f), s.WatchForCoins);
        Pill(noCash.SceneObject, "CloseButton", "CLOSE", HudStyle.Neutral, UiAnchor.BottomCenter, new Vector2(130f, -30f), new Vector2(230f, 60f), s.OffNoCash);

        Image success = HudStyle.Modal(root, "Unlocked", new Vector2(480f, 220f), dim: 0.3f, accent: HudStyle.Go);
        s.successPannel = success.SceneObject.Parent!;
        HudStyle.Label(success.SceneObject, "Title", "CAR UNLOCKED!", 40f, UiAnchor.Center, new Vector2(0f, -20f), new Vector2(440f, 60f));
        Pill(success.SceneObject, "OkButton", "OK", HudStyle.Go, UiAnchor.BottomCenter, new Vector2(0f, -24f), new Vector2(180f, 56f), s.Offsuccess);

        screen.SetActive(false);
        return screen;
    }

    /// <summary>
    /// The padlock is two shapes, with y growing downward from the badge's centre: a ring from -21
    /// to 3 and a body from -4 to 18. The body is added later and covers the ring's lower edge,
    /// which leaves the arch of a shackle.
    /// </summary>
    private static SceneObject LockBadge(SceneObject root)
    {
        Image badge = HudStyle.Circle(root, "Lock", HudStyle.Danger, UiAnchor.BottomCenter, new Vector2(-175f, -220f), 64f);
        badge.RaycastTarget = false;
        Image shackle = UiFactory.CreateImage(badge.SceneObject, "Shackle", new Vector4(1f, 1f, 1f, 1f), 8f);
        shackle.Shape = ImageShape.Ring;
        shackle.RingThickness = 5f;
        shackle.Layout().Centered(UiAnchor.Center, new Vector2(0f, -9f), new Vector2(24f, 24f));
        Image body = UiFactory.CreateImage(badge.SceneObject, "Body", new Vector4(1f, 1f, 1f, 1f), 4f);
        body.Layout().Centered(UiAnchor.Center, new Vector2(0f, 7f), new Vector2(30f, 22f));
        return badge.SceneObject;
    }

    /// <summary>The coin balance at the top right of a garage screen.</summary>
    public static UiText Coins(SceneObject root)
    {
        Image coins = HudStyle.Panel(root, "Coins", UiAnchor.TopRight, new Vector2(-24f, 20f), new Vector2(240f, 60f), 30f);
        HudStyle.Circle(coins.SceneObject, "CoinIcon", HudStyle.Gold, UiAnchor.MiddleLeft, new Vector2(32f, 0f), 38f);
        // Only the text is returned, for the caller to update; it reads "0" until then.
        return HudStyle.Label(coins.SceneObject, "CoinText", "0", 28f, UiAnchor.MiddleRight, new Vector2(-22f, 0f), new Vector2(170f, 40f), TextAlignment.MiddleRight, HudStyle.Gold);
    }

    /// <summary>
    /// Makes a HudStyle button and adds its one listener. Offsets count from the anchor with y
    /// growing downward, so right and bottom anchors take negative values: BottomRight with (-16,
    /// -24) sits inside that corner.
    /// </summary>
    public static Button Pill(SceneObject parent, string name, string label, Vector4 color, Vector2 anchor, Vector2 position, Vector2 size, Action onClick, float font = 26f)
    {
        Button b = HudStyle.PillButton(parent, name, label, color, anchor, position, size, font);
        b.OnClick.AddListener(onClick);
        return b;
    }
}
