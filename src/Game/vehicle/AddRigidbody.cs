using Tarnwell.Platform.Timing;

namespace Tarnwell.Game.vehicle;

/// <summary>A knock-over prop that looks every 3 s after the hit and is put back at the first look no camera sees it.</summary>
public sealed class AddRigidbody : KnockOverProp
{
    public const float CheckSeconds = 3f;

    protected override void Knocked() => StartRoutine(ResetProps());

    /// <summary>The put-back sequence: every 3 s, put the prop back unless it is seen.</summary>
    public IEnumerator<Wait> ResetProps()
    {
        while (true)
        {
            yield return Wait.Seconds(CheckSeconds);
            if (IsSeen) continue;
            PutBack();
            yield break;
        }
    }
}
