using System.Numerics;
using Tarnwell.Game.core;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Game.hud;

/// <summary>
/// Says how to get in while the walker stands in a car's door zone: "E — get in" over the driver's
/// door, and the car's door highlight lit, so the player sees which car the button will take.
/// </summary>
public sealed class DoorPrompt : Behaviour
{
    /// <summary>The name of the ring each drivable car carries for this.</summary>
    public const string HighlightName = "Door highlight";

    public const string Text = "E — get in";

    public WorldPrompt? Prompt;

    private SceneObject? _car;
    private SceneObject? _highlight;

    protected override void LateFrame()
    {
        GameManager? game = GameManager.Instance;
        SceneObject? car = null;
        if (game is { TpsStatus: PlayerStatus.ThirdPerson, CurrentCar: { IsDestroyed: false } c }
            && UiManagerObject_TW.instance?.getInVehicle is { ActiveSelf: true }
            && game.TPSPlayer is { ActiveInHierarchy: true })
        {
            car = c;
        }
        if (!ReferenceEquals(car, _car))
        {
            _highlight?.SetActive(false);
            _car = car;
            _highlight = car?.Find(HighlightName);
            _highlight?.SetActive(true);
        }
        if (car is null)
        {
            Prompt?.Hide();
            return;
        }
        Vector3 door = car.Find("DoorZone")?.Transform.Position ?? car.Transform.Position;
        Prompt?.Show(door + new Vector3(0f, 1.3f, 0f), Text);
    }
}
