/*
 * Builds the traffic network in passes over the road grid, which has one more junction than blocks
 * in each direction. The first pass places the junctions, the second lays the lanes between
 * neighbours and files each under both its ends, and the last joins arriving lanes to departing
 * ones. Joining has to wait because a junction's incoming lanes are laid from its neighbours. The
 * same layout and seed give the same signal offsets.
 */
using System.Numerics;
using Tarnwell.Addons.Traffic;

namespace Tarnwell.Game.content.City;

/// <summary>Lays the traffic lanes of a <see cref="CityLayout"/>: two lanes each way on every street, driving on the right.</summary>
public static class CityLanes
{
    /// <summary>
    /// Distance from the road's centre line to the middle of the inner lane: with a median of 2 and
    /// lanes of 3 it would be 2.5, and the outer lane 5.5.
    /// </summary>
    private const float InnerOffset = CityLayout.MedianWidth * 0.5f + CityLayout.LaneWidth * 0.5f;
    private const float OuterOffset = InnerOffset + CityLayout.LaneWidth;
    private const float StreetSpeed = 13.5f; // about 50 km/h
    private const float TurnSpeed = 6.5f;

    // Headings by approach: 0 northbound (+Z), 1 eastbound (+X), 2 southbound, 3 westbound.
    private static readonly Vector3[] s_heading = { Vector3.UnitZ, Vector3.UnitX, -Vector3.UnitZ, -Vector3.UnitX };

    public static LaneNetwork Build(CityLayout city, int seed)
    {
        var random = new Random(seed);
        var network = new LaneNetwork();
        int nx = city.BlocksX + 1, nz = city.BlocksZ + 1;
        var junctions = new Junction[nx, nz];
        for (int i = 0; i < nx; i++)
        {
            for (int j = 0; j < nz; j++)
            {
                // Counts the roads that meet here: 2 at a corner, 3 along an edge, 4 inside.
                // Corners therefore get no signals.
                int roads = (i > 0 ? 1 : 0) + (i < nx - 1 ? 1 : 0) + (j > 0 ? 1 : 0) + (j < nz - 1 ? 1 : 0);
                Junction junction = network.AddJunction(new Vector3(city.RoadX(i), 0, city.RoadZ(j)), signalled: roads >= 3);
                junction.PhaseOffset = (float)(random.NextDouble() * 20.0);
                junctions[i, j] = junction;
            }
        }

        // incoming[i, j, approach, lane] ends at junction (i, j); outgoing[i, j, heading, lane] starts there.
        var incoming = new Lane?[nx, nz, 4, 2];
        var outgoing = new Lane?[nx, nz, 4, 2];
        float half = CityLayout.RoadWidth * 0.5f;
        for (int i = 0; i < nx; i++)
        {
            for (int j = 0; j < nz; j++)
            {
                for (int h = 0; h < 4; h++)
                {
                    (int ti, int tj) = h switch { 0 => (i, j + 1), 1 => (i + 1, j), 2 => (i, j - 1), _ => (i - 1, j) };
                    // Roads off the grid are skipped and their slots stay null, which TryConnect
                    // later relies on.
                    if (ti < 0 || tj < 0 || ti >= nx || tj >= nz) continue;
                    Vector3 d = s_heading[h];
                    // For northbound (0, 0, 1) this gives (1, 0, 0), east, the driver's right.
                    var right = new Vector3(d.Z, 0, -d.X);
                    Vector3 a = junctions[i, j].Position, b = junctions[ti, tj].Position;
                    for (int k = 0; k < 2; k++)
                    {
                        Vector3 offset = right * (k == 0 ? InnerOffset : OuterOffset);
                        // Lanes stop half a road width short of both junction centres, leaving the
                        // crossing itself to the connections.
                        Lane lane = network.AddLane(new[] { a + d * half + offset, b - d * half + offset },
                            k == 0 ? StreetSpeed : StreetSpeed * 0.9f, junctions[ti, tj], h);
                        outgoing[i, j, h, k] = lane;
                        incoming[ti, tj, h, k] = lane;
                    }
                }
            }
        }

        for (int i = 0; i < nx; i++)
        {
            for (int j = 0; j < nz; j++)
            {
                for (int h = 0; h < 4; h++)
                {
                    for (int k = 0; k < 2; k++)
                    {
                        Lane? from = incoming[i, j, h, k];
                        if (from is null) continue;
                        // Wraps round the four headings: westbound 3 turns right to 0, north, and
                        // left to 2, south. The opposite heading is never joined, so there are no
                        // U-turns.
                        int rightTurn = (h + 1) & 3, leftTurn = (h + 3) & 3;
                        TryConnect(network, from, outgoing[i, j, h, k], junctions[i, j], StreetSpeed * 0.8f);
                        // Changing lanes happens while crossing, so both lanes reach every turn.
                        TryConnect(network, from, outgoing[i, j, h, 1 - k], junctions[i, j], StreetSpeed * 0.7f);
                        if (k == 1) TryConnect(network, from, outgoing[i, j, rightTurn, 1], junctions[i, j], TurnSpeed);
                        if (k == 0) TryConnect(network, from, outgoing[i, j, leftTurn, 0], junctions[i, j], TurnSpeed);
                        // A lane with nowhere to go (a corner of the grid) turns the only way it can.
                        if (from.Next.Count == 0)
                        {
                            TryConnect(network, from, outgoing[i, j, rightTurn, k], junctions[i, j], TurnSpeed);
                            TryConnect(network, from, outgoing[i, j, leftTurn, k], junctions[i, j], TurnSpeed);
                        }
                    }
                }
            }
        }
        return network;
    }

    private static void TryConnect(LaneNetwork network, Lane from, Lane? to, Junction junction, float speed)
    {
        if (to is not null) network.Connect(from, to, junction, speed);
    }
}
