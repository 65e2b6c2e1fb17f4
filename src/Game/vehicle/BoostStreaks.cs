using System.Numerics;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Game.vehicle;

/// <summary>The nitro's speed lines: streaks around the view that rush past the camera while it is shown.</summary>
public sealed class BoostStreaks : Behaviour
{
    public Transform[] streaks = Array.Empty<Transform>();

    /// <summary>Distance ahead of the camera where a streak starts, and where it passes out of view behind.</summary>
    public float farZ = 9f;
    public float nearZ = 0.5f;

    /// <summary>Metres per second the streaks move towards the camera.</summary>
    public float speed = 22f;

    private float _time;

    protected override void Frame()
    {
        // Real time: the effect keeps its pace in slow motion.
        _time += Engine!.Time.UnscaledDeltaTime;
        int n = streaks.Length;
        float span = farZ - nearZ;
        if (n == 0 || span <= 0f) return;
        for (int i = 0; i < n; i++)
        {
            float t = (_time * speed / span + i * 0.618f) % 1f;
            Vector3 p = streaks[i].LocalPosition;
            streaks[i].LocalPosition = new Vector3(p.X, p.Y, farZ - t * span);
        }
    }
}
