using System.Numerics;
using Sunplume.Engine;
using Sunplume.Engine.Scenes;
using Sunplume.Engine.Widgets;
using Sunplume.Game.Art;

namespace Sunplume.Game.Shell;

/// <summary>
/// The gold frame round the button the keyboard or the pad has lit: four bars just outside its edge,
/// drawn over it, so that a dial or a face inside stays in view.
/// </summary>
public sealed class FocusFrame
{
    public const string Name = "FocusRim";

    private static readonly Color Colour = Palette.Of(Palette.Gold);
    private const float Width = 5;

    private readonly SceneObject root;
    private readonly Sprite[] bars = new Sprite[4];

    public FocusFrame(SceneObject parent)
    {
        root = new SceneObject(Name, parent);
        for (var i = 0; i < bars.Length; i++)
        {
            bars[i] = new SceneObject("Bar" + i, root).AddComponent<Sprite>();
            bars[i].PictureName = PanelArt.Veil;
            bars[i].Color = Colour;
        }
        root.SetActive(false);
    }

    public bool Shown => root.ActiveSelf;

    /// <summary>Round <paramref name="button"/>, or hidden when null.</summary>
    public void Show(PushButton? button)
    {
        root.SetActive(button is not null);
        if (button is null) return;
        var r = button.WorldRect;
        var (w, h) = (r.Width + 2 * Width, r.Height + 2 * Width);
        var mid = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        Place(bars[0], mid + new Vector2(0, (h - Width) / 2), new Vector2(w, Width));
        Place(bars[1], mid - new Vector2(0, (h - Width) / 2), new Vector2(w, Width));
        Place(bars[2], mid - new Vector2((w - Width) / 2, 0), new Vector2(Width, h));
        Place(bars[3], mid + new Vector2((w - Width) / 2, 0), new Vector2(Width, h));
        // over the button's face and whatever is drawn on it
        foreach (var bar in bars) bar.Depth = button.Depth + 10;
    }

    private static void Place(Sprite bar, Vector2 at, Vector2 size)
    {
        bar.Owner.Position = new Vector3(at, 0);
        bar.Size = size;
    }

    public void Hide() => root.SetActive(false);
}
