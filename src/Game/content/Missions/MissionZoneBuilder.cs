/*
 * Builds free-roam zones under one shared parent, with their banners on one shared canvas. Each
 * zone has an outer object that stays active, holding the minimap marker and the activator, and an
 * inner Mission object that starts switched off, holding the trigger and the visible pieces. Build
 * wires these pieces and the banner into a MissionTrigger, then records the zone in Zones. Glow
 * and Veil cache one material per mission kind, so further zones of a kind reuse it.
 */
using System.Numerics;
using Tarnwell.Addons.Navigation;
using Tarnwell.Game.common;
using Tarnwell.Game.content.Gameplay;
using Tarnwell.Game.content.Hud;
using Tarnwell.Game.missions;
using Tarnwell.Platform.Physics;
using Tarnwell.Platform.Rendering;
using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.UI;

namespace Tarnwell.Game.content.Missions;

/// <summary>
/// Builds the mission zones of free roam: each a trigger tagged for its offer, with a glowing
/// portal, a start marker and the line to it, a minimap marker and a banner on the HUD, all shown
/// only near the player.
/// </summary>
public sealed class MissionZoneBuilder
{
    /// <summary>
    /// Range handed to the activator for the whole Mission object; the portal's shorter range only
    /// matters inside it.
    /// </summary>
    public const float ShowDistance = 150f;
    public const float PortalRange = 25f;
    /// <summary>
    /// Side of the square trigger; ring, column, start marker and line are all scaled or placed
    /// from it.
    /// </summary>
    public const float ZoneSize = 10f;

    // Zones of one kind share their materials (one batch each); per builder, as scenes are built apart.
    private readonly Dictionary<MissionType, Material> s_glow = new();
    /// <summary>
    /// Kept apart from the glow cache because the column needs a transparent material of the same
    /// kind.
    /// </summary>
    private readonly Dictionary<MissionType, Material> s_veil = new();
    private readonly SceneObject _parent;
    private readonly Canvas _banners;
    /// <summary>
    /// Runs across all kinds, so numbers don't restart: a racing zone 1 is followed by a checkpoint
    /// zone 2.
    /// </summary>
    private int _count;

    private readonly OpenWorldFile _looks;

    /// <param name="looks">The open world's file, whose banners the zones wear; plain looks without one.</param>
    public MissionZoneBuilder(Scene scene, OpenWorldFile? looks = null)
    {
        // Falling back to None means Look can answer for each kind without a null check.
        _looks = looks ?? OpenWorldFile.None;
        _parent = scene.CreateObject("MissionZones");
        _banners = UiFactory.CreateCanvas(scene, "MissionBanners", sortOrder: -5);
    }

    /// <summary>The zones made so far.</summary>
    public List<SceneObject> Zones { get; } = new();

    /// <summary>The banner look of each kind: name, glyph, backing and glow colour.</summary>
    public bannerdata Look(MissionType type) => _looks.Look(type);

    /// <summary>One zone of <paramref name="type"/> at <paramref name="position"/>, its start marker ahead along <paramref name="yaw"/>.</summary>
    public SceneObject Build(MissionType type, Vector3 position, float yaw)
    {
        int index = ++_count;
        SceneObject parent = _parent;
        Canvas banners = _banners;
        bannerdata look = Look(type);
        SceneObject zone = parent.CreateChild($"{type}Zone {index}");
        zone.Transform.SetPositionAndRotation(position, Transform.FromEuler(0f, yaw, 0f));
        Material glow = Glow(type, look.triggerColor);

        SceneObject mission = zone.CreateChild("Mission");
        // Only races get their own tag; all other kinds, ramps and chases included, share the
        // checkpoint tag, so the tag alone can't tell them apart.
        mission.Tag = type == MissionType.Racing ? GameConstant.Tag_Racing : GameConstant.Tag_CheckPointMission;
        // Centred 2 m up at 4 m high, so the box stands on the ground.
        mission.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(ZoneSize, 4f, ZoneSize), Center = new Vector3(0f, 2f, 0f) });

        // Groups ring and column, so the trigger component can handle both through one reference.
        SceneObject portal = mission.CreateChild("Portal");
        SceneObject ring = Part(portal, "Ring", PrimitiveType.Cylinder, new Vector3(0f, 0.05f, 0f), new Vector3(ZoneSize, 0.1f, ZoneSize), glow);
        Part(portal, "Column", PrimitiveType.Cylinder, new Vector3(0f, 2.5f, 0f), new Vector3(ZoneSize * 0.7f, 5f, ZoneSize * 0.7f), Veil(type, look.triggerColor));
        SceneObject start = Part(mission, "StartPoint", PrimitiveType.Cylinder, new Vector3(0f, 0.04f, ZoneSize * 1.2f), new Vector3(3f, 0.08f, 3f), glow);
        // Centred at 8.5 m and 7 m long, it runs from the trigger's edge at 5 m to the middle of
        // the start marker at 12 m.
        SceneObject line = Part(mission, "Line", PrimitiveType.Box, new Vector3(0f, 0.03f, ZoneSize * 0.85f), new Vector3(0.35f, 0.06f, ZoneSize * 0.7f), glow);

        UiRect banner = Banner(banners.SceneObject, look, $"{type} banner {index}");
        // The banner parts are found by the names Banner gives them; renaming "Name", "Icon" or
        // "Glyph" there would leave these references null without an error. The component receives
        // the looks of all six kinds, not just its own.
        mission.AddComponent(new MissionTrigger
        {
            Mission = type,
            portal = portal,
            POrtalActiveRange = PortalRange,
            CanvasTransform = banner,
            BannerNameText = banner.SceneObject.Find("Name")?.GetComponent<UiText>(),
            BannerImage = banner.SceneObject.Find("Icon")?.Find("Glyph")?.GetComponent<UiText>(),
            BannerBgImage = banner.SceneObject.GetComponent<Image>(),
            RacingData = Look(MissionType.Racing),
            CheckPointData = Look(MissionType.CheckPoint),
            MegaRampData = Look(MissionType.MegaRamp),
            demolishData = Look(MissionType.Demolish),
            ColorCubeData = Look(MissionType.ColorCube),
            PoliceEscapeData = Look(MissionType.PoliceEscape),
            startPointImage = start.GetComponent<MeshRenderer>(),
            LineRender_ = line.GetComponent<MeshRenderer>(),
            roundportal = ring.GetComponent<MeshRenderer>(),
        });

        // Hangs on the zone and not on Mission, so hiding a distant mission doesn't switch its map
        // icon off.
        SceneObject icon = MinimapIcons.Create(zone, "Minimap icon", MinimapIcons.Disc, new Color(look.triggerColor.X, look.triggerColor.Y, look.triggerColor.Z), 9f);
        zone.AddComponent(new MinimapMarker { Icon = icon });
        // Has to sit on the zone: it controls Mission, and on that object it would be switched off
        // together with it.
        zone.AddComponent(new MissionActivator { Mission = mission, DistanceToShowMission = ShowDistance });
        // Shown by the activator once the player is near; a far zone costs nothing to draw.
        mission.SetActive(false);
        // The banner belongs to the shared canvas, so switching Mission off doesn't hide it and it
        // needs its own call.
        banner.SceneObject.SetActive(false);
        Zones.Add(zone);
        return zone;
    }

    /// <summary>
    /// Returns the backing's rectangle, with the icon disc and name as its children, so moving or
    /// hiding that one object takes the whole banner along.
    /// </summary>
    private static UiRect Banner(SceneObject canvas, bannerdata look, string name)
    {
        Image bg = UiFactory.CreateImage(canvas, name, look.BgSprite, 14f);
        bg.BorderWidth = 2f;
        bg.BorderColor = look.triggerColor;
        // Neither the backing nor the disc takes pointer hits, so a banner drifting over the HUD
        // doesn't block the controls under it.
        bg.RaycastTarget = false;
        UiRect rect = bg.Layout().Place(UiAnchor.TopLeft, Vector2.Zero, new Vector2(250f, 64f));
        // Half the width as pivot makes a position set later refer to the banner's horizontal
        // middle.
        rect.Pivot = new Vector2(0.5f, 1f);
        Image disc = HudStyle.Circle(bg.SceneObject, "Icon", look.triggerColor, UiAnchor.MiddleLeft, new Vector2(34f, 0f), 48f);
        disc.RaycastTarget = false;
        HudStyle.Label(disc.SceneObject, "Glyph", look.icone, 28f).Layout().Stretch();
        HudStyle.Label(bg.SceneObject, "Name", look.BannerName, 22f, UiAnchor.MiddleLeft, new Vector2(66f, 0f), new Vector2(176f, 32f), TextAlignment.MiddleLeft);
        return rect;
    }

    /// <summary>
    /// The colour counts only on a kind's first call; later calls get the stored material whatever
    /// they pass. Alpha is forced to 1.
    /// </summary>
    private Material Glow(MissionType type, Vector4 c)
    {
        if (s_glow.TryGetValue(type, out Material? m)) return m;
        var color = new Color(c.X, c.Y, c.Z, 1f);
        m = new Material("Zone glow " + type, color) { EmissionColor = color };
        m.EnableKeyword(Material.EmissionKeyword);
        s_glow[type] = m;
        return m;
    }

    /// <summary>
    /// Caches like Glow, but at 0.22 alpha and in transparent mode, so the player can see through
    /// the column.
    /// </summary>
    private Material Veil(MissionType type, Vector4 c)
    {
        if (s_veil.TryGetValue(type, out Material? m)) return m;
        m = new Material("Zone veil " + type, new Color(c.X, c.Y, c.Z, 0.22f)) { RenderMode = MaterialRenderMode.Transparent };
        s_veil[type] = m;
        return m;
    }

    /// <summary>
    /// Adds a renderer and no collider, so the visible pieces neither block a car nor widen the
    /// trigger.
    /// </summary>
    private static SceneObject Part(SceneObject parent, string name, PrimitiveType shape, Vector3 at, Vector3 size, Material material)
    {
        SceneObject part = parent.CreateChild(name);
        part.Transform.LocalPosition = at;
        part.Transform.LocalScale = size;
        part.AddComponent(new MeshRenderer(shape, material));
        return part;
    }
}
