using Tarnwell.Addons.Traffic;
using Tarnwell.Platform.Physics;
using Tarnwell.Platform.Rendering;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Game.core;

/// <summary>
/// A district of the city: when the player comes into it, far traffic is moved to its spawn points
/// and its pedestrians take over from the other districts'.
/// </summary>
/// <remarks>
/// The zone is a box, and coming in is the player's position (the driven car, else the walker)
/// passing into it: a district-sized trigger volume would have the physics world test hundreds of
/// buildings against it every step, for the one point that matters. Leave the roads between
/// districts outside every zone: the gap keeps the district just left in force until the next is
/// entered. Cars are moved by the traffic's <see cref="TrafficRecycler"/>, which leaves alone
/// a car someone sees and never puts one where it would be seen or on top of another.
/// </remarks>
public sealed class Detector : Behaviour
{
    public const string TagTraffic = "Traffic";
    public const string TagPedsHolder = "PedsHolder";

    public SceneObject? Player;
    public List<SceneObject> Spawners = new();
    public List<SceneObject> SpawnersBuffer = new();
    public SceneObject? CurrentPedsHolder;

    /// <summary>The zone in world space.</summary>
    public Bounds ZoneBounds;

    /// <summary>Traffic at least this far from the player (metres) is moved.</summary>
    public float FarDistance = 100f;

    /// <summary>What moves the cars; found above the traffic cars when not set.</summary>
    public TrafficRecycler? Recycler;

    /// <summary>
    /// The district's pedestrians are out when play starts only to be set up: they are put away after
    /// the first physics step, so the first coming-in costs no more than any later one.
    /// </summary>
    public bool PutAwayAfterFirstStep;

    private long _putAwayAfter = -1;

    private readonly List<SceneObject> _scratch = new();
    private Random? _random;
    private bool _inside;

    /// <summary>How many times the player has come in.</summary>
    public int Entries { get; private set; }

    /// <summary>How many cars the last entry moved.</summary>
    public int LastMoved { get; private set; }

    // Where play starts is not an entry: the traffic is spread over the city then, and the
    // district's pedestrians are out already.
    protected override void Started()
    {
        _inside = CurrentPlayer() is { ActiveInHierarchy: true } player && ZoneBounds.Contains(player.Transform.Position);
        // Every spawn point can pass through the buffer in one entry: room for all of them now, none grown later.
        SpawnersBuffer.Capacity = Math.Max(SpawnersBuffer.Capacity, Spawners.Count + SpawnersBuffer.Count);
        if (PutAwayAfterFirstStep && CurrentPedsHolder is { ActiveSelf: true }) _putAwayAfter = PhysicsWorld.Of(Engine!).StepCount;
    }

    protected override void Frame()
    {
        if (_putAwayAfter >= 0 && PhysicsWorld.Of(Engine!).StepCount > _putAwayAfter)
        {
            _putAwayAfter = -1;
            // Unless the player came in meanwhile.
            if (!_inside) CurrentPedsHolder?.SetActive(false);
        }
        // No player for a moment (between walker and car, getting in or out) changes nothing.
        if (CurrentPlayer() is not { ActiveInHierarchy: true } player) return;
        bool inside = ZoneBounds.Contains(player.Transform.Position);
        if (inside && !_inside) Entered(player);
        _inside = inside;
    }

    private static SceneObject? CurrentPlayer()
    {
        GameManager? game = GameManager.Instance;
        if (game is null) return null;
        return game is { TpsStatus: PlayerStatus.CarDriving, CurrentCar: { } car } ? car : game.TPSPlayer;
    }

    /// <summary>The player came into the zone.</summary>
    public void Entered(SceneObject player)
    {
        Player = player;
        Entries++;
        _random ??= new Random(Engine!.Random.Next());
        LastMoved = 0;
        MoveFarTraffic(player);

        // All spawn points are free again for the next entry, in their first order.
        for (int i = 0; i < SpawnersBuffer.Count; i++)
        {
            if (!Spawners.Contains(SpawnersBuffer[i])) Spawners.Add(SpawnersBuffer[i]);
        }
        SpawnersBuffer.Clear();

        // Only this district's pedestrians walk. Its own group stays as it is: switching it off and
        // on again would stand every fallen pedestrian up in front of the player.
        _scratch.Clear();
        _scratch.AddRange(Engine!.Tags.Objects(TagPedsHolder));
        for (int i = 0; i < _scratch.Count; i++)
        {
            if (!ReferenceEquals(_scratch[i], CurrentPedsHolder)) _scratch[i].SetActive(false);
        }
        _scratch.Clear();
        CurrentPedsHolder?.SetActive(true);
    }

    private void MoveFarTraffic(SceneObject player)
    {
        _scratch.Clear();
        _scratch.AddRange(Engine!.Tags.Objects(TagTraffic));
        var from = player.Transform.Position;
        float far2 = FarDistance * FarDistance;
        for (int i = 0; i < _scratch.Count && Spawners.Count > 0; i++)
        {
            SceneObject car = _scratch[i];
            if ((car.Transform.Position - from).LengthSquared() <= far2) continue;
            if (car.GetComponent<SimpleCarDriver>() is not { } driver) continue;
            TrafficRecycler? recycler = Recycler ??= driver.System?.GetComponent<TrafficRecycler>();
            if (recycler is null || !recycler.CanMove(driver)) continue;
            // Each spawn point serves once per entry; one that is seen or taken is passed over.
            while (Spawners.Count > 0)
            {
                int pick = _random!.Next(Spawners.Count);
                SceneObject spot = Spawners[pick];
                Spawners.RemoveAt(pick);
                SpawnersBuffer.Add(spot);
                if (recycler.MoveTo(driver, spot.Transform))
                {
                    LastMoved++;
                    break;
                }
            }
        }
        _scratch.Clear();
    }
}
