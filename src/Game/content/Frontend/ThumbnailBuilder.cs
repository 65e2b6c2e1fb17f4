using System.Numerics;
using Tarnwell.Game.content.Cars;
using Tarnwell.Game.content.Hud;
using Tarnwell.Game.frontend;
using Tarnwell.Game.persistence;
using Tarnwell.Platform.Rendering;
using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.UI;

namespace Tarnwell.Game.content.Frontend;

/// <summary>
/// The car screen's row of thumbnails, one picture per selectable car: a photo studio far below
/// the showroom takes each car's picture once, in its stored paint, into a small render texture.
/// </summary>
internal static class ThumbnailBuilder
{
    /// <summary>Pixels of each picture: twice its size on a 1280×720 screen.</summary>
    public const int PictureWidth = 148, PictureHeight = 96;

    /// <summary>Where the studio stands: beyond the showroom camera's far clip, out of its sight.</summary>
    public static readonly Vector3 StudioOrigin = new(0f, -300f, 0f);

    public static CarThumbnails Build(Scene scene, PlayerSelectionTW selection, SceneObject row)
    {
        SceneObject studio = scene.CreateObject("Thumbnail studio");
        studio.Transform.Position = StudioOrigin;
        SceneObject sun = studio.CreateChild("Studio light");
        sun.Transform.Rotation = Transform.FromEuler(45f, -40f, 0f);
        sun.AddComponent(new DirectionalLight { Intensity = 1.2f, Color = new Color(1f, 0.97f, 0.92f) });
        var thumbnails = new CarThumbnails { studio = studio };
        int count = CarCatalog.PlayerCars.Length;
        var looks = new StudioLook[count];
        // One picture for all: the cameras draw into its rows, and the row of cards shows them with
        // one texture, cards first, then every picture, then every lock, so they draw in few batches.
        var sheet = new RenderTexture("Car thumbnails", PictureWidth, PictureHeight * Math.Max(1, count));
        SceneObject cards = UiFactory.CreateElement(row, "Cards").SceneObject;
        SceneObject photos = UiFactory.CreateElement(row, "Pictures").SceneObject;
        SceneObject locks = UiFactory.CreateElement(row, "Locks").SceneObject;
        for (int i = 0; i < count; i++)
        {
            CarStyle style = CarCatalog.PlayerCars[i].Style;
            SceneObject spot = studio.CreateChild("Spot " + style.Label);
            spot.Transform.LocalPosition = new Vector3(i * 30f, 0f, 0f);
            SceneObject car = spot.CreateChild(style.Label);
            CarModel model = GarageBuilder.ShowroomModel(car, style);
            // The items without the component that switches them: the studio is not a showroom car.
            looks[i] = new StudioLook(CarLook.Add(car, model, style), i);
            looks[i].Dress();

            // A three-quarter view from the front right, framed by the car's length.
            float reach = style.Length / 4.5f;
            SceneObject lens = spot.CreateChild("Camera");
            lens.Transform.LocalPosition = new Vector3(3.4f, 1.6f, 4.1f) * reach;
            lens.Transform.LookAt(spot.Transform.Position + new Vector3(0f, style.WheelRadius + style.BodyHeight * 0.4f, 0f));
            var part = new ViewportRect(0f, i / (float)count, 1f, 1f / count);
            thumbnails.cameras.Add(lens.AddComponent(new Camera { FieldOfView = 34f, NearClip = 0.5f, FarClip = 25f, TargetTexture = sheet, Viewport = part }));
            Thumb(cards, photos, locks, selection, i, sheet, part);
        }
        thumbnails.dress = car => car >= 0 && car < looks.Length && looks[car].Dress();
        scene.CreateObject("CarThumbnails").AddComponent(thumbnails);
        return thumbnails;
    }

    /// <summary>A studio car's items and the stored look it wears.</summary>
    private sealed class StudioLook(CarLook.Parts parts, int carId)
    {
        private (int Color, int Tyres, int Spoiler, int Decal) _worn = (-2, -2, -2, -2);

        /// <summary>Puts on the stored paint, tyres, spoiler and decal; true when that changed anything.</summary>
        public bool Dress()
        {
            var look = (PrefsManager.GetAppliedItem(CustomizationItem.Color, carId), PrefsManager.GetAppliedItem(CustomizationItem.Tyres, carId),
                Stored(CustomizationItem.Spoiler), Stored(CustomizationItem.Decals));
            if (look == _worn) return false;
            _worn = look;
            CarLook.Paint(parts, look.Item1);
            foreach (TyresModel wheel in parts.Tyres)
                for (int t = 0; t < wheel.Models.Count; t++) wheel.Models[t].SetActive(t == (look.Item2 >= 0 && look.Item2 < wheel.Models.Count ? look.Item2 : 0));
            for (int sp = 0; sp < parts.Spoilers.Count; sp++) parts.Spoilers[sp].SetActive(sp == look.Item3);
            for (int d = 0; d < parts.Decals.Count; d++) parts.Decals[d].SetActive(d == look.Item4);
            return true;
        }

        // As the showroom shows it: no spoiler or decal at all until one is stored.
        private int Stored(CustomizationItem kind) => PrefsManager.HasAppliedItem(kind, carId) ? PrefsManager.GetAppliedItem(kind, carId) : -1;
    }

    // A card with the car's picture; the car on show has a gold edge, a locked one a dark veil and a red dot.
    private static void Thumb(SceneObject cards, SceneObject photos, SceneObject locks, PlayerSelectionTW selection, int car, RenderTexture sheet, ViewportRect part)
    {
        const float step = 80f;
        var at = new Vector2(-400f + car * step + 3f, 22f);
        var size = new Vector2(74f, 52f);
        Image card = UiFactory.CreateImage(cards, "Thumb" + car, HudStyle.CardColor, 8f);
        card.Layout().Place(UiAnchor.TopCenter, at, size);
        card.BorderWidth = 2f;
        card.BorderColor = HudStyle.EdgeColor;
        card.SceneObject.AddComponent<Button>().OnClick.AddListener(() => selection.OnButtonClick(car));
        Image photo = UiFactory.CreateImage(photos, "Picture" + car, new Vector4(1f, 1f, 1f, 1f));
        photo.Layout().Place(UiAnchor.TopCenter, at + new Vector2(3f, 3f), size - new Vector2(6f, 6f));
        photo.RenderTexture = sheet;
        photo.RenderTextureRect = part;
        photo.RaycastTarget = false;
        Image veil = UiFactory.CreateImage(locks, "Locked" + car, new Vector4(0f, 0f, 0f, 0.5f), 8f);
        veil.Layout().Place(UiAnchor.TopCenter, at, size);
        veil.RaycastTarget = false;
        Image badge = HudStyle.Circle(veil.SceneObject, "Lock", HudStyle.Danger, UiAnchor.BottomRight, new Vector2(-4f, -4f), 18f);
        badge.RaycastTarget = false;
        selection.carThumbnails.Add(card);
        selection.carThumbnailLocks.Add(veil.SceneObject);
    }
}
