/*
 * Lays out every listed HUD screen at several window sizes and gathers all layout problems into
 * one list, so a failing case reports them together. A case brings the fixture into the wanted
 * state, lays the UI out again for its size and then reads the draw items, which hold what is
 * really shown. The test checks these against the screen edges, and CheckControls compares
 * controls with each other and with labels.
 */
using System.Numerics;
using Tarnwell.Game.Tests.Support;
using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.UI;

namespace Tarnwell.Game.Tests.content.Hud;

/// <summary>At the window sizes players use, no visible element leaves the screen or covers a sibling.</summary>
[Collection(PrefsCollection.Name)]
public sealed class HudFitsTheScreenTests
{
    /// <summary>
    /// Five sizes times twelve screens make 60 cases. Apart from "driving" and "walking", each name
    /// is also the name of a HUD field that FindPanel looks up, so the spelling must match the
    /// field.
    /// </summary>
    public static TheoryData<int, int, string> Screens()
    {
        var data = new TheoryData<int, int, string>();
        string[] screens = { "driving", "walking", "ObjectivePannel", "Pause", "Complete", "Fail", "OutOfFuel", "RateUsPanel", "CallManager", "repairepenel", "OpCompleted", "OpWasted" };
        foreach ((int w, int h) in new[] { (960, 540), (1280, 720), (1920, 1080), (1280, 1024), (2560, 1080) })
            foreach (string s in screens) data.Add(w, h, s);
        return data;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Nothing_leaves_the_screen_or_overlaps_a_sibling(int width, int height, string screen)
    {
        var f = new GameplayFixture();
        if (screen == "driving") f.GetInto(f.SelectedCar);
        else if (screen != "walking")
        {
            // The play controls are put away first, and given 0.3 s to go, so that they are not
            // counted as overlapping the panel.
            f.Hud.HideGamePlay();
            f.Run(0.3);
            FindPanel(f, screen).SetActive(true);
            f.Run(0.5); // past the opening animation
        }
        UiSystem ui = UiSystem.Of(f.Engine);
        // Only the layout is computed for the tested size, after the fixture has run; no frame
        // follows it, so the draw items read below still belong to this size.
        ui.UpdateLayout(new Vector2(width, height));

        var problems = new List<string>();
        foreach (UiDrawItem item in ui.DrawItems)
        {
            // Elements that are faded out, or images with a clear colour, cannot be seen and may
            // lie anywhere.
            if (item.Alpha <= 0.01f || item.Graphic is Image { Color.W: < 0.01f }) continue;
            ScreenRect r = item.Graphic.ScreenRect;
            if (r.Width <= 0f || r.Height <= 0f) continue;
            // One pixel of slack on each side absorbs rounding in the layout.
            if (r.X < -1f || r.Y < -1f || r.Right > width + 1f || r.Bottom > height + 1f)
                problems.Add($"'{Path(item.Graphic.SceneObject)}' {r} leaves the {width}×{height} screen");
        }
        CheckControls(ui, problems);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>
    /// The repair panel sits one level deeper, on Damgeui, so it needs its own case. The others are
    /// found by reflection, which means a renamed field fails when the test runs and not when it is
    /// compiled.
    /// </summary>
    private static SceneObject FindPanel(GameplayFixture f, string name) => name switch
    {
        "repairepenel" => f.Widgets.Damgeui.repairepenel,
        _ => (SceneObject)typeof(Tarnwell.Game.content.Hud.GameplayHud).GetField(name)!.GetValue(f.Widgets)!,
    };

    // Every shown control can be pressed on its own: no two overlap, and none covers a label that is not its own.
    private static void CheckControls(UiSystem ui, List<string> problems)
    {
        var controls = new List<(Selectable Control, ScreenRect Rect)>();
        var labels = new List<UiText>();
        foreach (UiDrawItem item in ui.DrawItems)
        {
            if (item.Alpha <= 0.01f) continue;
            if (item.Graphic is UiText { Text.Length: > 0 } text) labels.Add(text);
            // A control is counted only through its own target graphic, so a button with an icon
            // and a caption enters the list once, and only if it can be hit.
            if (item.Graphic.SceneObject.GetComponent<Selectable>() is { } control && ReferenceEquals(control.TargetGraphic, item.Graphic) && item.Hittable)
                controls.Add((control, item.Graphic.ScreenRect));
        }
        for (int i = 0; i < controls.Count; i++)
        {
            // Starting at i + 1 compares each pair once and never a control with itself.
            for (int j = i + 1; j < controls.Count; j++)
            {
                if (Overlap(controls[i].Rect, controls[j].Rect))
                    problems.Add($"'{Path(controls[i].Control.SceneObject)}' {controls[i].Rect} overlaps '{Path(controls[j].Control.SceneObject)}' {controls[j].Rect}");
            }
            foreach (UiText label in labels)
            {
                if (IsUnder(label.SceneObject, controls[i].Control.SceneObject) || UnderAnyControl(label.SceneObject)) continue;
                if (Covers(controls[i].Control, controls[i].Rect, label.ScreenRect))
                    problems.Add($"'{Path(controls[i].Control.SceneObject)}' {controls[i].Rect} covers the label '{Path(label.SceneObject)}' \"{label.Text}\" {label.ScreenRect}");
            }
        }
    }

    // A round control covers only its circle (a badge may sit in its rectangle's corner).
    private static bool Covers(Selectable control, ScreenRect rect, ScreenRect label)
    {
        // This check has to come first: it guarantees that the label has a positive width and
        // height, which Math.Clamp below needs, as it throws when the minimum exceeds the maximum.
        if (!Overlap(rect, label)) return false;
        if (control.TargetGraphic is not Image { Shape: ImageShape.Circle or ImageShape.Ring }) return true;
        Vector2 c = rect.Center;
        float radius = MathF.Min(rect.Width, rect.Height) * 0.5f;
        // Clamping the centre to the label gives the label's nearest point. For a circle filling
        // 0..100 both ways, a label over x 90..120 and y 0..10 is nearest at (90, 10), 56.6 from
        // the centre (50, 50), which is beyond 49, so it is not covered.
        float nx = Math.Clamp(c.X, label.X, label.Right), ny = Math.Clamp(c.Y, label.Y, label.Bottom);
        return Vector2.Distance(c, new Vector2(nx, ny)) < radius - 1f;
    }

    /// <summary>
    /// The shared area must be more than one pixel both wide and high, so elements that only touch
    /// do not count.
    /// </summary>
    private static bool Overlap(ScreenRect a, ScreenRect b) =>
        MathF.Min(a.Right, b.Right) - MathF.Max(a.X, b.X) > 1f && MathF.Min(a.Bottom, b.Bottom) - MathF.Max(a.Y, b.Y) > 1f;

    /// <summary>
    /// The walk begins at the object itself, so an object counts as being under itself.
    /// </summary>
    private static bool IsUnder(SceneObject o, SceneObject parent)
    {
        for (SceneObject? p = o; p is not null; p = p.Parent) if (ReferenceEquals(p, parent)) return true;
        return false;
    }

    // Labels on or inside a control (a badge on a button) belong to that control.
    private static bool UnderAnyControl(SceneObject o)
    {
        for (SceneObject? p = o; p is not null; p = p.Parent) if (p.GetComponent<Selectable>() is not null) return true;
        return false;
    }

    /// <summary>
    /// Gives the names from the root down, so that a reported element can be found in the tree.
    /// </summary>
    private static string Path(SceneObject o) => o.Parent is null ? o.Name : Path(o.Parent) + "/" + o.Name;
}
