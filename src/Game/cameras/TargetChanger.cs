using Tarnwell.Platform.Scenes;

namespace Tarnwell.Game.cameras;

/// <summary>
/// The garage camera's targets: a tab's button turns the view to the car part it is about (tyre,
/// headlight, spoiler, plate); the whole-car button looks at the car and, 2 s later, hands the
/// view back to the camera's own movement.
/// </summary>
public sealed class TargetChanger : Behaviour
{
    public TargetValues? Tyre, Headlight, Spoiler, Plate, MainCar;

    /// <summary>Turns the camera toward the chosen target; off while the camera moves by itself.</summary>
    public SmoothFollow? follow;

    /// <summary>Children of a car with these names carry its targets.</summary>
    public static readonly string[] TargetNames = { "Tyre", "Headlight", "Spoiler", "Plate", "MainCar" };

    public void TyreBtn() => LookAt(Tyre);

    public void HeadlightBtn() => LookAt(Headlight);

    public void SpoilerBtn() => LookAt(Spoiler);

    public void PlateBtn() => LookAt(Plate);

    public void MainCarBtn()
    {
        LookAt(MainCar);
        Invoke(nameof(doThis), 2f);
    }

    /// <summary>The camera moves by itself again; the follow lets go.</summary>
    public void doThis()
    {
        if (follow is not null) follow.Enabled = false;
    }

    /// <summary>Takes the targets of <paramref name="car"/> (its children named as <see cref="TargetNames"/>); a car without one keeps the old.</summary>
    public void ForCar(SceneObject car)
    {
        Tyre = Find(car, 0) ?? Tyre;
        Headlight = Find(car, 1) ?? Headlight;
        Spoiler = Find(car, 2) ?? Spoiler;
        Plate = Find(car, 3) ?? Plate;
        MainCar = Find(car, 4) ?? MainCar;
    }

    private static TargetValues? Find(SceneObject car, int i)
    {
        for (int c = 0; c < car.ChildCount; c++)
        {
            SceneObject child = car.GetChild(c);
            if (child.Name == TargetNames[i] && child.GetComponent<TargetValues>() is { } t) return t;
        }
        return null;
    }

    private void LookAt(TargetValues? point)
    {
        // A hand-back still pending from the whole-car view must not cut this look short.
        CancelInvoke(nameof(doThis));
        if (follow is null || point is null) return;
        follow.newTarget = point;
        follow.Enabled = true;
    }
}
