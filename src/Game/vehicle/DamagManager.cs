using Tarnwell.Platform.Scenes;

namespace Tarnwell.Game.vehicle;

/// <summary>The health of a car.</summary>
public sealed class DamagManager : Behaviour
{
    public float Health = 100f;

    public void TakeDamage(float amount) => Health -= amount;
}
