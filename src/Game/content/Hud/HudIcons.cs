/*
 * Draws HUD icons by nesting images of plain shapes, with measures taken as fractions of one size
 * so that an icon scales as a whole. Coin and Car return their root image for the caller to
 * adjust; the other methods add shapes to a parent and return nothing. Car takes its size from the
 * rectangle it is given. The others take it as an argument and do not read the parent's own size,
 * so the caller has to pass a number that matches. Every shape has RaycastTarget off, which leaves
 * the pointer to whatever lies under the icon.
 */
using System.Numerics;
using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.UI;

namespace Tarnwell.Game.content.Hud;

/// <summary>
/// Small icons drawn from plain shapes (the HUD ships no sprites): coin, car, pause bars,
/// chequered flag, target, fuel pump. Each returns its root image, placed by the caller.
/// </summary>
internal static class HudIcons
{
    private static readonly Vector4 Tyre = new(0.06f, 0.07f, 0.09f, 1f);

    /// <summary>A gold coin of <paramref name="diameter"/>, centred on a point from an anchor. It carries no text.</summary>
    public static Image Coin(SceneObject parent, string name, Vector2 anchor, Vector2 position, float diameter)
    {
        Image coin = HudStyle.Circle(parent, name, HudStyle.Gold, anchor, position, diameter);
        coin.RaycastTarget = false;
        Image rim = UiFactory.CreateImage(coin.SceneObject, "Rim", HudStyle.DarkGold);
        rim.Shape = ImageShape.Ring;
        // The ring is 8% of the diameter but at least 1.5 units, so it stays visible on tiny
        // coins: a coin of 46 gets 3.68, and the floor applies below a diameter of 18.75.
        rim.RingThickness = MathF.Max(1.5f, diameter * 0.08f);
        // An inset of 16% on each side leaves the ring 68% as wide as the coin, with plain gold
        // showing around it.
        rim.Layout().Stretch(diameter * 0.16f, diameter * 0.16f, diameter * 0.16f, diameter * 0.16f);
        rim.RaycastTarget = false;
        Image shine = HudStyle.Circle(coin.SceneObject, "Shine", new Vector4(1f, 1f, 1f, 0.55f), UiAnchor.TopLeft,
            new Vector2(diameter * 0.34f, diameter * 0.32f), diameter * 0.16f);
        shine.RaycastTarget = false;
        return coin;
    }

    /// <summary>
    /// A side view of a car filling <paramref name="rect"/>: the root image is the body (tint it to
    /// colour the whole car), with cabin, windows and wheels as children. The rectangle is
    /// taken about its centre.
    /// </summary>
    public static Image Car(UiRect rect, Vector4 color)
    {
        SceneObject obj = rect.SceneObject;
        // Read before the lines below overwrite it. SizeDelta is the full box only while the
        // rectangle has a fixed size rather than stretched anchors, and a second call on the same
        // rectangle would take the shrunken body for the box.
        Vector2 size = rect.SizeDelta;
        // The body is the lower part of the box; the cabin sits above it, outside the body's rectangle.
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = new Vector2(size.X, size.Y * 0.42f);
        // The drop puts the bottom of the wheels on the bottom of the box: 0.12 + 0.21 (half the
        // body) + 0.17 (wheel radius) = 0.5 of the height. A box 130 high gives a body 54.6 high,
        // moved down by 15.6.
        rect.AnchoredPosition += new Vector2(0f, size.Y * 0.12f);
        Image body = obj.AddComponent(new Image { Color = color, CornerRadius = size.Y * 0.14f, RaycastTarget = false });

        Image cabin = UiFactory.CreateImage(obj, "Cabin", new Vector4(1f, 1f, 1f, 0.3f), size.Y * 0.16f);
        // Placed from the body's top-left corner, so the negative y lifts the cabin above the
        // body. It is 34% of the box tall but raised by only 30%, and the 4% overlap keeps a gap
        // from opening between them.
        cabin.Layout().Place(UiAnchor.TopLeft, new Vector2(size.X * 0.22f, -size.Y * 0.3f), new Vector2(size.X * 0.5f, size.Y * 0.34f));
        cabin.RaycastTarget = false;
        Image window = UiFactory.CreateImage(cabin.SceneObject, "Window", new Vector4(0.05f, 0.07f, 0.1f, 0.75f), size.Y * 0.1f);
        window.Layout().Stretch(size.X * 0.04f, size.Y * 0.05f, size.X * 0.04f, size.Y * 0.02f);
        window.RaycastTarget = false;
        Image pillar = UiFactory.CreateImage(window.SceneObject, "Pillar", new Vector4(1f, 1f, 1f, 0.35f));
        // The top-centre pivot hangs the pillar from the window's top edge. The floor of 2 units
        // applies to cars narrower than 80.
        pillar.Layout().Place(UiAnchor.TopCenter, Vector2.Zero, new Vector2(MathF.Max(2f, size.X * 0.025f), size.Y * 0.3f)).Pivot = new Vector2(0.5f, 0f);
        pillar.RaycastTarget = false;

        float wheel = size.Y * 0.34f;
        foreach ((string wheelName, float x) in new[] { ("RearWheel", 0.24f), ("FrontWheel", 0.76f) })
        {
            // An anchor y of 1 is the body's bottom edge, so half of each wheel hangs below it.
            // The x values are fractions of the body's width, which keeps the wheels in proportion
            // on any car.
            Image tyre = HudStyle.Circle(obj, wheelName, Tyre, new Vector2(x, 1f), Vector2.Zero, wheel);
            tyre.RaycastTarget = false;
            Image hub = HudStyle.Circle(tyre.SceneObject, "Hub", new Vector4(0.78f, 0.8f, 0.85f, 1f), UiAnchor.Center, Vector2.Zero, wheel * 0.42f);
            hub.RaycastTarget = false;
        }
        return body;
    }

    /// <summary>Two rounded white bars.</summary>
    public static void PauseBars(SceneObject parent, float height)
    {
        // At a height of 26 the bars are 7.8 wide with centres at -6.76 and 6.76, leaving a gap of
        // 5.72 between them.
        float width = height * 0.3f;
        foreach ((string name, float x) in new[] { ("BarLeft", -height * 0.26f), ("BarRight", height * 0.26f) })
        {
            Image bar = UiFactory.CreateImage(parent, name, UiColors.White, width * 0.4f);
            bar.Layout().Centered(UiAnchor.Center, new Vector2(x, 0f), new Vector2(width, height));
            bar.RaycastTarget = false;
        }
    }

    /// <summary>A camera: a body with a viewfinder hump and a round lens.</summary>
    public static void Camera(SceneObject parent, float size, Vector4 color)
    {
        Image body = UiFactory.CreateImage(parent, "Body", color, size * 0.12f);
        body.Layout().Centered(UiAnchor.Center, new Vector2(0f, size * 0.06f), new Vector2(size, size * 0.66f));
        body.RaycastTarget = false;
        Image hump = UiFactory.CreateImage(parent, "Hump", color, size * 0.05f);
        // The hump reaches down to -0.22 of the size while the body's top edge is at -0.27, so the
        // two overlap and read as one outline.
        hump.Layout().Centered(UiAnchor.Center, new Vector2(-size * 0.14f, -size * 0.3f), new Vector2(size * 0.34f, size * 0.16f));
        hump.RaycastTarget = false;
        // As a child of the body, the lens follows the body's small downward offset and stays
        // centred on it.
        Image lens = HudStyle.Circle(body.SceneObject, "Lens", new Vector4(0.08f, 0.1f, 0.15f, 1f), UiAnchor.Center, Vector2.Zero, size * 0.44f);
        lens.BorderWidth = size * 0.06f;
        lens.BorderColor = color;
        lens.RaycastTarget = false;
    }

    /// <summary>A chequered racing flag on a pole, filling its parent.</summary>
    public static void ChequeredFlag(SceneObject parent, float size)
    {
        Image pole = UiFactory.CreateImage(parent, "Pole", UiColors.White, size * 0.03f);
        // The pivot makes the position the pole's top end, so it runs from 0.34 of the size above
        // the centre to 0.36 below. Its right edge is at -0.3 + 0.03 = -0.27, exactly where the
        // cloth starts.
        pole.Layout().Place(UiAnchor.Center, new Vector2(-size * 0.3f, -size * 0.34f), new Vector2(size * 0.06f, size * 0.7f)).Pivot = new Vector2(0.5f, 0f);
        pole.RaycastTarget = false;
        const int columns = 4, rows = 3;
        float cell = size * 0.13f;
        UiRect cloth = UiFactory.CreateElement(parent, "Cloth").Place(UiAnchor.Center,
            new Vector2(-size * 0.27f, -size * 0.3f), new Vector2(cell * columns, cell * rows));
        // With the pivot in the top-left corner the cloth extends right and down from the pole;
        // centred on the same point it would cover the pole.
        cloth.Pivot = Vector2.Zero;
        for (int r = 0; r < rows; r++)
        {
            for (int c = 0; c < columns; c++)
            {
                // Row plus column picks the colour: (0,0) is white, (0,1) and (1,0) are dark, so
                // neighbours differ both across and down.
                Vector4 color = (r + c) % 2 == 0 ? UiColors.White : new Vector4(0.08f, 0.08f, 0.1f, 1f);
                Image square = UiFactory.CreateImage(cloth.SceneObject, "Square", color);
                square.Layout().Place(UiAnchor.TopLeft, new Vector2(c * cell, r * cell), new Vector2(cell, cell));
                square.RaycastTarget = false;
            }
        }
    }

    /// <summary>A target of rings with a dot, filling its parent.</summary>
    public static void Target(SceneObject parent, float size, Vector4 color)
    {
        // The radii differ by 0.15 of the size and a ring is 0.07 thick, so a gap of 0.08 stays
        // open between them: 7.36 units at a size of 92.
        foreach ((string name, float d) in new[] { ("Outer", 0.74f), ("Inner", 0.44f) })
        {
            Image ring = HudStyle.Circle(parent, name, color, UiAnchor.Center, Vector2.Zero, size * d);
            ring.Shape = ImageShape.Ring;
            ring.RingThickness = size * 0.07f;
            ring.RaycastTarget = false;
        }
        HudStyle.Circle(parent, "Dot", color, UiAnchor.Center, Vector2.Zero, size * 0.16f).RaycastTarget = false;
    }

    /// <summary>A fuel pump with its hose and nozzle, filling its parent.</summary>
    public static void FuelPump(SceneObject parent, float size, Vector4 color)
    {
        Image body = UiFactory.CreateImage(parent, "Body", color, size * 0.08f);
        body.Layout().Centered(UiAnchor.Center, new Vector2(-size * 0.1f, size * 0.02f), new Vector2(size * 0.46f, size * 0.76f));
        body.RaycastTarget = false;
        Image window = UiFactory.CreateImage(body.SceneObject, "Window", new Vector4(0f, 0f, 0f, 0.45f), size * 0.03f);
        window.Layout().Place(UiAnchor.TopCenter, new Vector2(0f, size * 0.09f), new Vector2(size * 0.28f, size * 0.2f));
        window.RaycastTarget = false;
        Image foot = UiFactory.CreateImage(parent, "Foot", color, size * 0.03f);
        // The foot starts at 0.37 of the size below the centre and the body ends at 0.40, so they
        // join. The pump's parts rely on such overlaps, which an opaque colour hides but a
        // translucent one would show.
        foot.Layout().Centered(UiAnchor.Center, new Vector2(-size * 0.1f, size * 0.42f), new Vector2(size * 0.62f, size * 0.1f));
        foot.RaycastTarget = false;
        Image hose = UiFactory.CreateImage(parent, "Hose", color, size * 0.03f);
        hose.Layout().Centered(UiAnchor.Center, new Vector2(size * 0.24f, 0f), new Vector2(size * 0.07f, size * 0.5f));
        hose.RaycastTarget = false;
        Image arm = UiFactory.CreateImage(parent, "Arm", color, size * 0.03f);
        // The arm bridges the body and the hose: it spans x 0.07 to 0.27 of the size, while the
        // body ends at 0.13 and the hose begins at 0.205.
        arm.Layout().Centered(UiAnchor.Center, new Vector2(size * 0.17f, -size * 0.22f), new Vector2(size * 0.2f, size * 0.07f));
        arm.RaycastTarget = false;
        Image nozzle = UiFactory.CreateImage(parent, "Nozzle", color, size * 0.03f);
        nozzle.Layout().Centered(UiAnchor.Center, new Vector2(size * 0.24f, -size * 0.3f), new Vector2(size * 0.1f, size * 0.16f));
        nozzle.RaycastTarget = false;
    }
}
