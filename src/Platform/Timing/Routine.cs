using Tarnwell.Platform.Scenes;

namespace Tarnwell.Platform.Timing;

/// <summary>A running step routine; pooled and reused, so handles carry a generation.</summary>
internal sealed class Routine
{
    public Behaviour? Owner;
    public readonly Stack<IEnumerator<Wait>> Stack = new();
    public Wait Current;
    public double ResumeAt;
    public long ResumeFrame;
    public int PhysicsStepsSeen;
    public int Generation;
    public bool Running;
}
