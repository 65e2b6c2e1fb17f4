/*
 * Turns the lifecycle callbacks of a Behaviour into text entries, so a test can compare their
 * order with an expected list.
 */
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Platform.Tests.Support;

/// <summary>Writes every lifecycle callback it receives to a shared journal as "label:Callback".</summary>
internal class Recorder : Behaviour
{
    /// <summary>
    /// Each recorder starts with its own list; assign one list to several to see the order of
    /// callbacks across objects.
    /// </summary>
    public List<string> Journal = new();
    public string Label = "r";

    public void Note(string what) => Journal.Add($"{Label}:{what}");

    protected override void Created() => Note("Created");
    protected override void OnEnabled() => Note("OnEnabled");
    protected override void Started() => Note("Started");
    protected override void Frame() => Note("Frame");
    protected override void PhysicsStep() => Note("PhysicsStep");
    protected override void LateFrame() => Note("LateFrame");
    protected override void OnDisabled() => Note("OnDisabled");
    protected override void Destroyed() => Note("Destroyed");
}
