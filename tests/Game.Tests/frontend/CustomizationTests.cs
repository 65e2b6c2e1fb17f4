/*
 * Drives the garage's customization screen through its public methods and checks what ends up in
 * the stored prefs, on the car's parts and on the cameras. Most tests start in OpenCustomization,
 * which seeds coins and the chosen car, opens the menu and walks to the shop. An update method
 * then previews an item, and the matching buy method, which takes no argument, acts on that
 * preview. Prefs are the state shared by shop, garage and city car, so they must be written before
 * the menu opens.
 */
using Tarnwell.Game.content.Cars;
using Tarnwell.Game.frontend;
using Tarnwell.Game.persistence;
using Tarnwell.Game.Tests.Support;

namespace Tarnwell.Game.Tests.frontend;

/// <summary>
/// PrefsManager is static, so its values are shared by the whole test process. Classes in one xUnit
/// collection do not run in parallel, which keeps another prefs test from changing coins or items
/// in the middle of this one.
/// </summary>
[Collection(PrefsCollection.Name)]
public sealed class CustomizationTests
{
    /// <summary>
    /// Gets to the shop the way a player does: menu, car selection, then customization. The short
    /// runs between the steps let scene objects start before their static instances are read.
    /// </summary>
    private static (FrontendRig Rig, PlayerSelectionTW Garage, PayercusmaizationMangment Shop) OpenCustomization(int car, int coins)
    {
        var rig = new FrontendRig();
        PrefsManager.SetCoinsValue(coins);
        // Sets the state of cars 1 to 9 to 1 before the scene loads, and the next line picks the
        // car to be shown. Tests here must therefore use a car id from 1 to 9 unless they only
        // look at keys.
        for (int i = 1; i < 10; i++) PrefsManager.SetPlayerState(i, 1);
        PrefsManager.SetLastJeepUnlock(car);
        rig.Open(SceneNames.Menu);
        rig.RunSeconds(0.1);
        PlayerSelectionTW garage = PlayerSelectionTW.instance!;
        garage.RedirectToDogSelection();
        garage.cutmizationActive();
        rig.RunSeconds(0.05);
        return (rig, garage, PayercusmaizationMangment.maneger!);
    }

    [Theory]
    [InlineData(CustomizationItem.Color)]
    [InlineData(CustomizationItem.Tyres)]
    [InlineData(CustomizationItem.Spoiler)]
    [InlineData(CustomizationItem.Decals)]
    public void Stored_keys_of_every_item_kind_never_collide_between_car_ids(CustomizationItem kind)
    {
        // One set holds applied and purchase keys together, so a clash between the two sorts fails
        // as well. HashSet.Add returns false on a duplicate. Writing the numbers side by side
        // would fail here: car 1 item 12 and car 11 item 2 both give 112.
        var keys = new HashSet<string>();
        for (int car = 0; car < 30; car++)
        {
            Assert.True(keys.Add(PrefsManager.AppliedKey(kind, car)));
            for (int item = 0; item < 30; item++) Assert.True(keys.Add(PrefsManager.PurchaseKey(kind, car, item)), PrefsManager.PurchaseKey(kind, car, item));
        }
        // The literals pin the exact text that saved values are found under; a changed format
        // would leave existing purchases unread. The colour key carries a suffix after the car id
        // and the tyre key does not.
        Assert.Equal("PlayerTyres12", PrefsManager.AppliedKey(CustomizationItem.Tyres, 12));
        Assert.Equal("PlayerColor3playerStats", PrefsManager.AppliedKey(CustomizationItem.Color, 3));
    }

    [Fact]
    public void Buying_tyre_set_2_on_one_car_leaves_it_locked_on_every_other()
    {
        var (_, garage, shop) = OpenCustomization(car: 1, coins: 10_000);
        shop.updateTyres(2);
        // Buys set 2 because that was the last one previewed. The price comes from
        // CarLook.TyrePrices, so a price change does not break the test.
        shop.buyTyres();
        Assert.Equal(10_000 - CarLook.TyrePrices[2], PrefsManager.GetCoinsValue());
        Assert.Equal(2, PrefsManager.GetItemPurchased(CustomizationItem.Tyres, 1, 2));
        Assert.Equal(2, PrefsManager.GetAppliedItem(CustomizationItem.Tyres, 1));
        // Car 11's item 2 would share car 1's key if the two numbers were written together.
        Assert.Equal(0, PrefsManager.GetItemPurchased(CustomizationItem.Tyres, 11, 2));
        Assert.Equal(0, PrefsManager.GetItemPurchased(CustomizationItem.Tyres, 12, 0));
        // Switches the garage to car 2; ScreenOpened then makes the shop redraw its marks for that
        // car. Child 1 of a tyre entry is the lock mark.
        garage.OnButtonClick(2);
        shop.ScreenOpened();
        Assert.True(shop.UI_TyresObj[2].GetChild(1).ActiveSelf, "tyre set 2 shows locked on car 2");
        shop.updateTyres(2);
        // A visible buy button shows that car 2 would still have to pay for the set car 1 owns.
        Assert.True(shop.buyTyresBtn!.ActiveSelf);
    }

    [Theory]
    [InlineData(CustomizationItem.Color)]
    [InlineData(CustomizationItem.Tyres)]
    [InlineData(CustomizationItem.Spoiler)]
    [InlineData(CustomizationItem.Decals)]
    public void Item_0_is_free_stores_0_and_is_never_bought(CustomizationItem kind)
    {
        var (_, _, shop) = OpenCustomization(car: 3, coins: 5000);
        // The last arm of each switch serves Decals, the only kind left over from the four in the
        // theory data.
        Action pick0 = kind switch
        {
            CustomizationItem.Color => () => shop.updateColor(0),
            CustomizationItem.Tyres => () => shop.updateTyres(0),
            CustomizationItem.Spoiler => () => shop.updateSpoiler(0),
            _ => () => shop.updateDecals(0),
        };
        Action buy = kind switch
        {
            CustomizationItem.Color => shop.buyColor,
            CustomizationItem.Tyres => shop.buyTyres,
            CustomizationItem.Spoiler => shop.buySpoiler,
            _ => shop.buyDecals,
        };
        pick0();
        // Presence is checked apart from the value, so a stored choice of item 0 is told apart
        // from a car with no stored choice.
        Assert.True(PrefsManager.HasAppliedItem(kind, 3));
        Assert.Equal(0, PrefsManager.GetAppliedItem(kind, 3));
        // All four buttons are checked for each kind, so picking a free item may not bring up the
        // button of another tab either.
        Assert.False(shop.buyColorsBtn!.ActiveSelf || shop.buyTyresBtn!.ActiveSelf || shop.buySpoilerBtn!.ActiveSelf || shop.buyDecalsBtn!.ActiveSelf);
        // Calls the purchase directly, as if the hidden button had been pressed: coins stay at
        // 5000 and no purchase is recorded.
        buy();
        Assert.Equal(5000, PrefsManager.GetCoinsValue());
        Assert.Equal(0, PrefsManager.GetItemPurchased(kind, 3, 0));
    }

    [Fact]
    public void A_colour_costs_1000_once_and_an_abandoned_preview_is_replaced_by_the_stored_colour()
    {
        // Exactly the price of one colour, so the first purchase leaves 0 and the second must be
        // refused.
        var (_, garage, shop) = OpenCustomization(car: 2, coins: 1000);
        // The material is fetched once and read to the end, so the test also requires the shop to
        // recolour this same material and not put another in its place.
        var paint = shop.Players[2].playerMat[0];
        shop.updateColor(4);
        shop.buyColor();
        Assert.Equal(0, PrefsManager.GetCoinsValue());
        Assert.Equal(4, PrefsManager.GetAppliedItem(CustomizationItem.Color, 2));
        Assert.Equal(CarLook.Colors[4], paint.Color);
        Assert.True(shop.Players[2].neon!.ActiveSelf);
        // No coins left: the next colour is only a preview, and leaving puts colour 4 back.
        shop.updateColor(7);
        shop.buyColor();
        Assert.True(shop.insufficentCash!.ActiveSelf);
        // A refused purchase leaves the preview on the car; only leaving the screen takes it off.
        Assert.Equal(CarLook.Colors[7], paint.Color);
        shop.backBtn();
        Assert.Equal(CarLook.Colors[4], paint.Color);
        Assert.True(garage.dogSelectionCanvas!.ActiveSelf);
    }

    [Fact]
    public void A_car_without_a_stored_spoiler_shows_none_and_a_bought_one_is_worn_in_the_city()
    {
        // Must cover a spoiler, decals and a colour together. An item that could not be paid for
        // would stay a preview and never reach the city car.
        var (rig, garage, shop) = OpenCustomization(car: 4, coins: 20_000);
        PlayerCustomization car = garage.CurrentPlayer!.GetComponent<PlayerCustomization>()!;
        // With nothing stored, even spoiler 0 stays off. Tyres differ: the city car below wears
        // set 0 although none was picked.
        Assert.All(car.spoilers, s => Assert.False(s.ActiveSelf));
        shop.updateSpoiler(3);
        shop.buySpoiler();
        shop.updateDecals(4);
        shop.buyDecals();
        shop.updateColor(9);
        shop.buyColor();

        // The city's builder of the same car reads the stored look.
        Platform.Scenes.SceneObject parent = rig.Engine.Scenes.ActiveScene.CreateObject("AllCars");
        // Builds a separate car from the catalog entry alone. Nothing is handed over from the
        // garage car, so the look can only arrive through the prefs under car id 4.
        Platform.Scenes.SceneObject city = DrivableCarFactory.Create(CarCatalog.PlayerCars[4], CarRole.Selectable, parent, System.Numerics.Vector3.Zero, 0f, new Tarnwell.Game.content.City.CityPalette());
        rig.RunSeconds(0.05);
        PlayerCustomization look = city.GetComponent<PlayerCustomization>()!;
        Assert.Equal(4, look.playerID);
        Assert.True(look.spoilers[3].ActiveSelf);
        Assert.True(look.decals[4].ActiveSelf);
        Assert.Single(look.spoilers, s => s.ActiveSelf);
        Assert.True(look.tyres[0].Models[0].ActiveSelf);
        var renderers = new List<Platform.Rendering.MeshRenderer>();
        // Searches the whole car, switched-off parts included, and asks for at least one renderer
        // in colour 9, so the test does not depend on which mesh carries the paint.
        city.GetComponentsInChildren(renderers, includeInactive: true);
        Assert.Contains(renderers, r => r.SharedMaterial?.Color == CarLook.Colors[9]);
    }

    [Fact]
    public void In_customization_a_drag_spins_the_still_car_and_each_tab_looks_at_its_part()
    {
        var (rig, garage, _) = OpenCustomization(car: 2, coins: 0);
        Tarnwell.Game.cameras.ShowroomCameras showroom = Tarnwell.Game.cameras.ShowroomCameras.instance!;
        Tarnwell.Game.cameras.CamRotate turntable = showroom.customizationTurntable!;
        // Car screen and customization each have their own turntable, and just one of the two may
        // be enabled at a time.
        Assert.True(turntable.Enabled);
        Assert.False(showroom.carScreenTurntable!.Enabled);
        Payercusmaizationui.INCTANCE!.ontyerpanel();
        // Gives the camera time to travel to the tyre before its direction is measured.
        rig.RunSeconds(2);
        Tarnwell.Game.cameras.SmoothFollow follow = showroom.targets!.follow!;
        Assert.True(follow.Enabled);
        // The followed part must belong to the car on show, not to another car that also has a
        // part named Tyre.
        Assert.Same(garage.CurrentPlayer, follow.newTarget!.SceneObject.Parent);
        Assert.Equal("Tyre", follow.newTarget.SceneObject.Name);
        Platform.Scenes.Transform lens = showroom.camera!.Transform;
        // Both vectors have length 1, so the dot product is the cosine of the angle between them;
        // above 0.99 means the lens points within about 8 degrees of the part.
        Assert.True(System.Numerics.Vector3.Dot(lens.Forward, System.Numerics.Vector3.Normalize(follow.newTarget.LookPoint - lens.Position)) > 0.99f);

        // The car stands still; a drag on the screen's drag area spins it and leaves the camera's orbit where it is.
        float yaw = turntable.target!.EulerAngles.Y;
        rig.RunSeconds(1);
        Assert.Equal(yaw, turntable.target.EulerAngles.Y, 3);
        float orbitYaw = showroom.orbit!.xDeg;
        var area = Payercusmaizationui.INCTANCE.screen!.GetComponentInChildren<Tarnwell.Game.cameras.UIDrag>()!;
        var input = rig.Engine.Input;
        // The press goes straight to the drag area, while the engine input supplies the pointer
        // position. The frame at x = 400 gives the drag its starting point before any movement.
        area.PointerPressed(default);
        input.BeginFrame();
        input.PointerPosition = new System.Numerics.Vector2(400f, 400f);
        input.SetPointerButton(Platform.Input.PointerButton.Left, true);
        rig.Engine.Frame(1.0 / 60.0);
        // Five moves of 20 pixels, 100 in all, which the check below expects to become 20 degrees.
        for (int x = 420; x <= 500; x += 20)
        {
            input.BeginFrame();
            input.PointerPosition = new System.Numerics.Vector2(x, 400f);
            rig.Engine.Frame(1.0 / 60.0);
        }
        area.PointerReleased(default);
        // Folds the difference into -180 to 180 before taking its size, so passing through 0 does
        // no harm. From 350 to 10 the raw difference is -340; adding 180 gives -160, wrapped 200,
        // minus 180 leaves 20.
        Assert.Equal(20f, MathF.Abs(Platform.Scenes.Transform.Wrap360(turntable.target.EulerAngles.Y - yaw + 180f) - 180f), 1);
        Assert.Equal(orbitYaw, showroom.orbit.xDeg, 3);

        // Back on the car screen the turntable turns by itself again and a drag orbits the camera.
        PayercusmaizationMangment.maneger!.backBtn();
        Assert.True(showroom.carScreenTurntable.Enabled);
        Assert.True(showroom.carScreenTurntable.isMainMenu);
        Assert.False(turntable.Enabled);
        // The follow is still allowed to run while the camera travels back, so its release is
        // checked only after 2.5 seconds.
        rig.RunSeconds(2.5);
        Assert.False(follow.Enabled);
    }
}
