using Sunplume.Engine;
using Sunplume.Engine.Scenes;
using Sunplume.Engine.Widgets;

namespace Sunplume.Game.Tests.Layout;

/// <summary>
/// What the player would see wrong on the screen as it stands: a text cut off by the edge of the
/// view or its window, a text wider than its box or than the plate it is printed on, two texts run
/// together, and two live buttons overlapping, so that a click on one may land on the other.
/// </summary>
public static class LayoutCheck
{
    /// <summary>Texts whose letters may meet by design: the pairs are named by the objects' names.</summary>
    public static readonly HashSet<(string, string)> Layered = new();

    /// <summary>No text is drawn smaller than this, in virtual units of cap height.</summary>
    public const float MinimumSize = 14;

    /// <summary>
    /// How small a text may shrink to hold the very longest figures (nine-digit meters) in its box: still
    /// 12 pixels in a 1280 by 800 window with a banner's strip, where the virtual screen is 764 pixels tall.
    /// </summary>
    public const float ShrunkMinimum = 12.1f;

    public static List<string> Faults(World world)
    {
        var faults = new List<string>();
        var view = View();
        var sprites = world.Components.OfType<Sprite>().Where(s => s.IsActiveAndEnabled && s.Color.A > 0.05f && s.PictureName.Length > 0).ToList();
        // a text wholly under a panel drawn over it is out of sight
        var texts = TextBoxes.Visible(world).Where(t => TextBoxes.Overlap(t.Box, view, 0) && !sprites.Any(s => s.Depth > t.Label.Depth && Inside(t.Box, s.WorldRect, 0))).ToList();
        foreach (var t in texts)
        {
            if (!Inside(t.Box, view)) faults.Add($"cut by the edge of the view: {t}");
            var floor = t.Label.ShrinkToFit && t.Label.FontSize >= MinimumSize ? ShrunkMinimum : MinimumSize;
            if (TextBoxes.DrawnSize(t.Label) < floor - 0.01f) faults.Add($"drawn at {TextBoxes.DrawnSize(t.Label):0.0}, under {floor}: {t}");
            if (t.Label.ClipRect is { } clip && !Inside(t.Box, clip)) faults.Add($"cut by its window: {t}");
            if (t.Label.Size.X > 0 && t.Box.Width > t.Label.Size.X * Scale(t.Label.Owner) + 0.5f) faults.Add($"wider than its box of {t.Label.Size.X:0}: {t}");
            if (Plate(t, sprites) is { } plate && !Inside(t.Box, Margined(plate.WorldRect), 0))
                faults.Add($"off its plate {TextBoxes.PathOf(plate.Owner)} ({plate.WorldRect.X:0}..{plate.WorldRect.XMax:0}, {plate.WorldRect.Y:0}..{plate.WorldRect.YMax:0}): {t}");
            // a picture that is not the text's own and does not hold it whole lies across it, unless
            // the text sits on a panel that hides the picture; pictures' soft edges are let off
            foreach (var s in sprites)
            {
                if (IsOwn(t.Label.Owner, s.Owner) || Shown(s) is not { } r || !TextBoxes.Overlap(t.Box, r, 3f) || Inside(t.Box, r, 0)) continue;
                if (sprites.Any(p => p.Depth > s.Depth && p.Depth <= t.Label.Depth && Shown(p) is { } pr && Inside(t.Box, pr, 0))) continue;
                faults.Add($"crosses the picture {TextBoxes.PathOf(s.Owner)} ({r.X:0}..{r.XMax:0}, {r.Y:0}..{r.YMax:0}): {t}");
            }
        }
        for (var i = 0; i < texts.Count; i++)
            for (var j = i + 1; j < texts.Count; j++)
            {
                var (a, b) = (texts[i], texts[j]);
                if (a.Label == b.Label || !TextBoxes.Overlap(a.Box, b.Box, 1f)) continue;
                if (Layered.Contains((a.Label.Owner.Name, b.Label.Owner.Name)) || Layered.Contains((b.Label.Owner.Name, a.Label.Owner.Name))) continue;
                faults.Add($"run together: {a} and {b}");
            }
        var live = TextBoxes.LiveButtons(world);
        // a button wholly behind a catcher drawn over it takes no click
        var buttons = live.Where(b => TextBoxes.Overlap(b.Box, view, 0) && !live.Any(o => o.Button.Depth > b.Button.Depth && Inside(b.Box, o.Box, 0))).ToList();
        for (var i = 0; i < buttons.Count; i++)
            for (var j = i + 1; j < buttons.Count; j++)
            {
                var (a, b) = (buttons[i], buttons[j]);
                if (!TextBoxes.Overlap(a.Box, b.Box, 1f)) continue;
                // a catcher behind a panel, or a panel's keys on it, hold the smaller wholly inside the larger
                if (Inside(a.Box, b.Box, 0.5f) || Inside(b.Box, a.Box, 0.5f)) continue;
                faults.Add($"buttons overlap: {TextBoxes.PathOf(a.Button.Owner)} and {TextBoxes.PathOf(b.Button.Owner)}");
            }
        return faults;
    }

    /// <summary>What the main camera shows, in world units.</summary>
    public static Rect View()
    {
        var at = Camera.Main?.Owner.Position ?? default;
        return new Rect(at.X, at.Y, Camera.VirtualWidth, Camera.VirtualHeight);
    }

    /// <summary>The part of a picture that is drawn: its rectangle cut to its window, if it has one.</summary>
    private static Rect? Shown(Sprite s)
    {
        var r = s.WorldRect;
        if (s.ClipRect is not { } c) return r;
        var x0 = MathF.Max(r.X, c.X);
        var y0 = MathF.Max(r.Y, c.Y);
        var x1 = MathF.Min(r.XMax, c.XMax);
        var y1 = MathF.Min(r.YMax, c.YMax);
        return x1 > x0 && y1 > y0 ? new Rect(x0, y0, x1 - x0, y1 - y0) : null;
    }

    /// <summary>A plate's face inside its rim: no letter should touch the bevel.</summary>
    private static Rect Margined(Rect r)
    {
        var m = MathF.Min(8, r.Height * 0.15f);
        return new Rect(r.X + m, r.Y, r.Width - 2 * m, r.Height);
    }

    /// <summary>Whether the picture is on the text's own object or one of its parents.</summary>
    private static bool IsOwn(SceneObject text, SceneObject picture)
    {
        for (var o = text; o is not null; o = o.Parent) if (o == picture) return true;
        return false;
    }

    private static float Scale(SceneObject o) => MathF.Abs(o.LossyScale.X);

    private static bool Inside(Rect inner, Rect outer, float slack = 0.5f) =>
        inner.X >= outer.X - slack && inner.XMax <= outer.XMax + slack && inner.Y >= outer.Y - slack && inner.YMax <= outer.YMax + slack;

    /// <summary>
    /// The plate a text is printed on: a picture of its own object or of one of its parents, drawn
    /// under it, under the text's middle. Full-screen backdrops are the view's business, not a plate.
    /// </summary>
    private static Sprite? Plate(TextBoxes.Text t, List<Sprite> sprites)
    {
        var x = t.Box.X + t.Box.Width / 2;
        var y = t.Box.Y + t.Box.Height / 2;
        Sprite? best = null;
        for (var o = t.Label.Owner; o is not null && best is null; o = o.Parent)
            foreach (var s in sprites)
            {
                if (s.Owner != o || s.Depth > t.Label.Depth) continue;
                var r = s.WorldRect;
                if (!r.Contains(x, y) || r.Width >= Camera.VirtualWidth - 1) continue;
                if (best is null || s.Depth > best.Depth) best = s;
            }
        return best;
    }
}
