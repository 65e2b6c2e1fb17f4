/*
 * Checks the parts that decide sun shadows, without drawing any. ShadowDetail turns quality and
 * governor step into a map size, a reach and a caster limit; ShadowBox fits a square seen from the
 * sun around a focus; ShadowCasters picks the objects that draw into the map. Each frame starts
 * with Begin, which takes focus, box and detail, followed by Offer for the candidates, and only
 * then are Contains, IndexOf and BlobShare read. A caster's blob share and the map's weight at its
 * place add up to one shadow.
 */
using System.Numerics;
using Tarnwell.Platform.Rendering;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Platform.Tests.Rendering;

public class ShadowMapTests
{
    /// <summary>
    /// The direction in which the light travels, so Y is negative and the way towards the sun is
    /// its opposite.
    /// </summary>
    private static readonly Vector3 Sun = Vector3.Normalize(new Vector3(0.4f, -0.75f, 0.5f));

    [Theory]
    // quality, governor step, draws a map, casters kept of ten cars spaced 2.5 m apart from the focus
    [InlineData(0, 0, true, 8)]
    [InlineData(0, 1, false, 0)]  // the governor's first step down takes the map first
    [InlineData(0, 4, false, 0)]
    [InlineData(1, 0, true, 3)]
    [InlineData(1, 2, false, 0)]
    [InlineData(2, 0, false, 0)]
    [InlineData(7, 0, false, 0)]  // an unknown stored number gets blobs
    [InlineData(-1, 0, false, 0)]
    public void The_quality_level_and_the_governor_decide_whether_there_is_a_map_and_how_many_cars_cast(int quality, int step, bool map, int kept)
    {
        ShadowDetail detail = ShadowDetail.For(quality, step);
        Assert.Equal(map, detail.UsesMap);
        var engine = new Engine(1);
        var casters = new ShadowCasters();
        // Reach and map size are raised to at least 1, so that a box can be fitted for the rows
        // without a map too.
        casters.Begin(Vector3.Zero, ShadowBox.Fit(Vector3.Zero, Sun, MathF.Max(detail.HalfExtent, 1f), ShadowDetail.DepthHalf, Math.Max(detail.MapSize, 1)), detail);
        var cars = new SceneObject[10];
        // Offered farthest first, the way a cull grid hands them over in no particular order.
        for (int i = cars.Length - 1; i >= 0; i--)
        {
            cars[i] = engine.CreateObject("Car " + i);
            // (0.6, 0.8) has length 1, so car i stands i * 2.5 m away along the ground. A limit of
            // three therefore keeps the cars at 0, 2.5 and 5 m.
            casters.Offer(cars[i], new Vector3(i * 2.5f * 0.6f, 0.5f, i * 2.5f * 0.8f));
            // Offering the same object again must not use up a second place.
            casters.Offer(cars[i], new Vector3(i * 2.5f * 0.6f, 0.5f, i * 2.5f * 0.8f)); // its other parts
        }
        Assert.Equal(kept, casters.Count);
        for (int i = 0; i < cars.Length; i++) Assert.Equal(i < kept, casters.Contains(cars[i]));
        // Nearest first, whatever the order they came in.
        for (int i = 0; i < cars.Length; i++) Assert.Equal(i < kept ? i : -1, casters.IndexOf(cars[i]));
        // Comparing neighbours is enough: in nearest-first order the two offers of one car, made
        // at the same spot, would sit side by side.
        for (int i = 1; i < casters.Count; i++) Assert.NotSame(casters[i - 1], casters[i]);
    }

    [Theory]
    [InlineData(1024, 26f, 8)]
    [InlineData(512, 16f, 3)]
    public void Cars_beyond_the_square_keep_their_blob_and_a_car_at_the_rim_shares_it_with_the_map(int texels, float half, int most)
    {
        var detail = new ShadowDetail(texels, half, most);
        var engine = new Engine(1);
        ShadowBox box = ShadowBox.Fit(Vector3.Zero, Sun, detail.HalfExtent, ShadowDetail.DepthHalf, detail.MapSize);
        var casters = new ShadowCasters();
        casters.Begin(Vector3.Zero, box, detail);
        SceneObject player = engine.CreateObject("Player"), near = engine.CreateObject("Near"), far = engine.CreateObject("Far");
        // The square's level axis: across it, ground distance and map distance are the same.
        Vector3 across = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, Sun));
        // With a half extent of 26 the near car stands at 23.4, inside the rim, and the far one at
        // 26.52, just past it.
        Vector3 nearAt = across * (detail.HalfExtent * 0.9f);
        Vector3 farAt = across * (detail.HalfExtent * 1.02f);
        // Three cars are offered and both limits allow at least three, so the far one can only be
        // turned away by the square.
        casters.Offer(far, farAt);
        casters.Offer(near, nearAt);
        casters.Offer(player, Vector3.Zero);

        Assert.True(casters.Contains(player) && casters.Contains(near));
        Assert.False(casters.Contains(far));
        // No double shadow under the player; the far car keeps all of its blob.
        Assert.Equal(0f, casters.BlobShare(player, Vector3.Zero), 3);
        Assert.Equal(1f, casters.BlobShare(far, farAt));
        // Near the rim the map's shadow and the blob add up to one shadow.
        float share = casters.BlobShare(near, nearAt);
        // Neither end of the range is allowed, which proves that the near car really stands in the
        // fading band.
        Assert.InRange(share, 0.01f, 0.99f);
        Assert.Equal(1f, share + box.Weight(nearAt), 4);
    }

    [Fact]
    public void A_part_casts_as_its_outermost_ancestor_on_a_caster_layer_and_city_pieces_cast_nothing()
    {
        var engine = new Engine(1);
        const int Car = 10, Traffic = 12;
        // One bit per layer, so a layer belongs to the mask when its bit is set.
        int casters = (1 << Car) | (1 << Traffic);
        SceneObject street = engine.CreateObject("Street");
        SceneObject car = street.CreateChild("Car");
        car.Layer = Car;
        SceneObject body = car.CreateChild("Body"), mount = car.CreateChild("Wheel mount");
        mount.Layer = Car;
        SceneObject tyre = mount.CreateChild("Tyre");
        SceneObject other = street.CreateChild("Traffic car");
        other.Layer = Traffic;
        SceneObject otherTyre = other.CreateChild("Tyre");
        SceneObject building = street.CreateChild("Block").CreateChild("Facade");

        Assert.Same(car, ShadowCasters.UnitOf(car, casters));
        Assert.Same(car, ShadowCasters.UnitOf(body, casters));
        // The wheel mount is the first caster layer met on the way up from the tyre, but the
        // search has to go on to the car. Otherwise a wheel would count as a caster of its own and
        // take a place from another car.
        Assert.Same(car, ShadowCasters.UnitOf(tyre, casters));
        // The street is an ancestor of both cars but on no caster layer, so it does not merge them
        // into one unit.
        Assert.Same(other, ShadowCasters.UnitOf(otherTyre, casters));
        Assert.Null(ShadowCasters.UnitOf(building, casters));
        // With an empty mask no layer qualifies, not even for a part that found its car above.
        Assert.Null(ShadowCasters.UnitOf(tyre, 0));
    }

    [Fact]
    public void Without_a_map_nothing_casts_and_every_blob_stays()
    {
        var engine = new Engine(1);
        var casters = new ShadowCasters();
        // The box is valid and the car stands right on the focus, so only the detail, two governor
        // steps down, can keep it from casting.
        casters.Begin(Vector3.Zero, ShadowBox.Fit(Vector3.Zero, Sun, 20f, ShadowDetail.DepthHalf, 512), ShadowDetail.For(0, 2));
        SceneObject car = engine.CreateObject("Car");
        casters.Offer(car, Vector3.Zero);
        Assert.Equal(0, casters.Count);
        Assert.Equal(1f, casters.BlobShare(car, Vector3.Zero));
    }

    [Fact]
    public void A_new_frame_forgets_the_last_frames_casters()
    {
        var engine = new Engine(1);
        var casters = new ShadowCasters();
        SceneObject a = engine.CreateObject("A"), b = engine.CreateObject("B");
        casters.Begin(Vector3.Zero, ShadowBox.Fit(Vector3.Zero, Sun, 26f, ShadowDetail.DepthHalf, 1024), ShadowDetail.For(0));
        casters.Offer(a, Vector3.One);
        var there = new Vector3(500f, 0f, 0f);
        // The first object is not offered again after this call, so it may only disappear because
        // Begin cleared the list.
        casters.Begin(there, ShadowBox.Fit(there, Sun, 26f, ShadowDetail.DepthHalf, 1024), ShadowDetail.For(0));
        casters.Offer(b, new Vector3(501f, 0f, 0f));
        Assert.False(casters.Contains(a));
        Assert.True(casters.Contains(b));
        Assert.Equal(1, casters.Count);
    }

    /// <summary>
    /// The overhead sun is parallel to UnitY, where a cross product of the two gives zero and no
    /// level axis. The last two rows hold no usable direction, and the tests expect them to act as
    /// light falling straight down.
    /// </summary>
    public static TheoryData<string, Vector3> Suns => new()
    {
        { "afternoon", Sun },
        { "low evening", Vector3.Normalize(new Vector3(-0.9f, -0.2f, 0.1f)) },
        { "overhead", -Vector3.UnitY },
        { "broken", new Vector3(float.NaN, 0f, 0f) },
        { "zero", Vector3.Zero },
    };

    [Theory]
    [MemberData(nameof(Suns))]
    public void The_square_is_centred_on_the_focus_and_points_nearer_the_sun_lie_shallower(string name, Vector3 sun)
    {
        var focus = new Vector3(123.4f, 2f, -56.7f);
        ShadowBox box = ShadowBox.Fit(focus, sun, 25f, ShadowDetail.DepthHalf, 1024);
        Vector3 c = box.Project(focus);
        float texelNdc = 2f / 1024;
        // The square is snapped to whole texels, so the focus may sit up to one texel off centre.
        // Projected coordinates run from -1 to 1, making a texel 2/1024 wide; the extra 1% absorbs
        // rounding.
        Assert.True(MathF.Abs(c.X) <= texelNdc * 1.01f && MathF.Abs(c.Y) <= texelNdc * 1.01f, $"{name}: centre at {c}");
        // Repeats the expected fallback: a zero or non-finite sun counts as straight down.
        Vector3 rays = sun.LengthSquared() > 0 && float.IsFinite(sun.X) ? Vector3.Normalize(sun) : -Vector3.UnitY;
        Assert.True(box.Project(focus - rays * 10f).Z < c.Z, $"{name}: up the rays is nearer the light");
        // A point shifted along the rays falls on the same texel: its shadow lies straight down-sun.
        Vector3 along = box.Project(focus + rays * 7f);
        Assert.Equal(c.X, along.X, 4);
        Assert.Equal(c.Y, along.Y, 4);
        // The ground within the half extent lies inside the square.
        Assert.True(box.Frustum.Contains(focus + new Vector3(20f, 0f, 0f)), name);
        Assert.True(box.Frustum.Contains(focus + new Vector3(0f, 0f, -20f)), name);
        // A low sun squeezes ground distance along its heading, yet this offset still measures
        // about 66 m across the evening sun, well past the 25 m half extent.
        Assert.False(box.Frustum.Contains(focus + new Vector3(60f, 0f, 60f)), name);
    }

    [Theory]
    [InlineData(1024, 26f)]
    [InlineData(512, 16f)]
    public void Moving_the_focus_moves_the_square_by_whole_texels_so_shadow_edges_do_not_shimmer(int texels, float half)
    {
        var fixedPoint = new Vector3(10.3f, 0.4f, -4.9f);
        // Turns a projected coordinate into texels and keeps the part after the whole number. At
        // 1024 texels, 0 becomes 512 with nothing left over. A shift by whole texels leaves this
        // fraction as it was, while any other shift changes it.
        float Frac(float ndc)
        {
            float t = (ndc * 0.5f + 0.5f) * texels;
            return t - MathF.Floor(t);
        }
        ShadowBox first = ShadowBox.Fit(Vector3.Zero, Sun, half, ShadowDetail.DepthHalf, texels);
        Vector3 p0 = first.Project(fixedPoint);
        for (int step = 1; step <= 40; step++)
        {
            // A car driving along at a fraction of a texel per frame.
            var focus = new Vector3(step * 0.0137f, 0f, step * 0.021f);
            // Each step moves the focus about 0.025 m, against texels of about 0.051 m and 0.063 m
            // in the two rows. The 40 steps thus pass many snap points as well as the places
            // between them.
            Vector3 p = ShadowBox.Fit(focus, Sun, half, ShadowDetail.DepthHalf, texels).Project(fixedPoint);
            Assert.Equal(Frac(p0.X), Frac(p.X), 2);
            Assert.Equal(Frac(p0.Y), Frac(p.Y), 2);
        }
    }

    [Fact]
    public void The_map_fades_out_towards_the_rim_of_the_square()
    {
        ShadowBox box = ShadowBox.Fit(Vector3.Zero, -Vector3.UnitY, 20f, ShadowDetail.DepthHalf, 512);
        // With the sun overhead, ground metres equal map metres, so this point lies 5 m out of 20
        // on both axes and gets full weight.
        Assert.Equal(1f, box.Weight(new Vector3(5f, 0f, 5f)));
        float last = 1f;
        // The samples cross the rim at 20 m, so both the fade and the first points outside it are
        // covered.
        for (float x = 15f; x <= 21f; x += 0.5f)
        {
            float w = box.Weight(new Vector3(x, 0f, 0f));
            Assert.True(w <= last, $"weight rises at {x}");
            last = w;
        }
        Assert.Equal(0f, box.Weight(new Vector3(0f, 0f, 20.5f)));
        // The square is 40 m wide, twice the half extent, so a texel covers about 0.078 m.
        Assert.Equal(40f / 512, box.TexelSize, 5);
    }

    [Theory]
    [MemberData(nameof(Suns))]
    public void The_footprint_of_the_casters_holds_the_ground_their_shadows_fall_on_and_not_beyond(string name, Vector3 sun)
    {
        ShadowBox box = ShadowBox.Fit(Vector3.Zero, sun, 26f, ShadowDetail.DepthHalf, 1024);
        Vector3 rays = sun.LengthSquared() > 0 && float.IsFinite(sun.X) ? Vector3.Normalize(sun) : -Vector3.UnitY;
        var car = new Bounds(new Vector3(3f, 0.8f, -2f), new Vector3(0.9f, 0.7f, 2.2f));
        var other = new Bounds(new Vector3(-8f, 0.8f, 6f), new Vector3(0.9f, 0.7f, 2.2f));
        // The starting value stands for nothing covered yet; Cover widens it in place through the
        // ref argument. X and Y hold the lower edges and Z and W the upper ones, in projected
        // coordinates.
        Vector4 footprint = ShadowBox.NoFootprint;
        box.Cover(ref footprint, car);
        bool Inside(Vector3 p)
        {
            Vector3 q = box.Project(p);
            return q.X >= footprint.X - 1e-5f && q.X <= footprint.Z + 1e-5f && q.Y >= footprint.Y - 1e-5f && q.Y <= footprint.W + 1e-5f;
        }
        // Every corner of the car, carried down its ray to the ground, lies in the footprint.
        for (int k = 0; k < 8; k++)
        {
            // The three low bits of k choose the sign on each axis: k = 5 is binary 101 and gives
            // +X, -Y, +Z.
            var corner = car.Center + car.Extents * new Vector3((k & 1) == 0 ? -1 : 1, (k & 2) == 0 ? -1 : 1, (k & 4) == 0 ? -1 : 1);
            // Distance along the ray down to Y = 0. A corner at 1.5 travels 1.5 under an overhead
            // sun and about 7 under the evening one. The guard avoids dividing by almost zero when
            // the rays run level.
            float down = rays.Y < -1e-3f ? corner.Y / -rays.Y : 0f;
            Assert.True(Inside(corner + rays * down), $"{name}: corner {k}'s shadow");
        }
        // Has to come before the second Cover call, which takes this place in.
        Assert.False(Inside(other.Center), $"{name}: another car's place");
        // The ground under the car receives; a kerb stone by the other car does not.
        Assert.True(box.Touches(footprint, new Bounds(new Vector3(0f, -0.05f, 0f), new Vector3(40f, 0.05f, 40f))), name);
        Assert.False(box.Touches(footprint, new Bounds(other.Center with { Y = 0.1f }, new Vector3(0.2f, 0.1f, 0.2f))), name);
        box.Cover(ref footprint, other);
        // The second call must add to the footprint, not replace it, so the first car is checked
        // again.
        Assert.True(Inside(other.Center) && Inside(car.Center), name);
    }
}
