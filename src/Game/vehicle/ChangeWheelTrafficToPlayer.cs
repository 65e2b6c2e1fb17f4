/*
 * Swaps a car between two sets of parts through their active state; the two methods are mirror
 * images, and a part left unlinked is skipped.
 */
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Game.vehicle;

/// <summary>Switches a traffic car between its simple traffic body and the full player-car body.</summary>
public sealed class ChangeWheelTrafficToPlayer : Component
{
    public SceneObject? TrafficCarCollider;
    public SceneObject? PlayerCarCollider;
    public SceneObject? PlayerCarWheel;
    public SceneObject? TrafficCarBody;
    public SceneObject? PlayerCarBody;

    public void ChangeToPlayer()
    {
        // The traffic collider goes off before the player one comes on, so the switch itself never
        // makes the two overlap.
        TrafficCarCollider?.SetActive(false);
        TrafficCarBody?.SetActive(false);
        PlayerCarBody?.SetActive(true);
        PlayerCarCollider?.SetActive(true);
        PlayerCarWheel?.SetActive(true);
    }

    public void ChangeToAI()
    {
        TrafficCarCollider?.SetActive(true);
        TrafficCarBody?.SetActive(true);
        PlayerCarBody?.SetActive(false);
        PlayerCarCollider?.SetActive(false);
        PlayerCarWheel?.SetActive(false);
    }
}
