using System.Numerics;
using Sunplume.Desktop.Hosting;
using Sunplume.Desktop.Rendering;
using Sunplume.Desktop.Tests.Support;
using Sunplume.Engine;
using Sunplume.Engine.Platform;
using Sunplume.Engine.Scenes;
using Sunplume.Engine.Widgets;
using Sunplume.Game.Art;
using Sunplume.Game.Shell;
using Sunplume.Game.Tests.Layout;

namespace Sunplume.Desktop.Tests;

/// <summary>
/// No text a player meets is drawn with capitals under 12 pixels tall in a 1280 by 800 window: every
/// screen is opened and drawn by the window's own renderer, and each line is measured where its glyphs
/// are placed, after its labels' scales, the camera's projection and the picture's scale in the window.
/// </summary>
[Collection(TestWindow.Name)]
public class TextSizeTests(WindowThread window)
{
    private const int WindowWidth = 1280, WindowHeight = 800;
    private const float Least = 12f;

    // a banner advert's strip takes its share of the window's height: the picture is smallest then
    private static readonly ScreenFit Fit = ScreenFit.For(WindowWidth, WindowHeight, BannerPlace.Top);
    private static FontFace[]? faces;

    public static TheoryData<string> All => Screens.All;

    [Theory]
    [MemberData(nameof(All))]
    public void No_text_on_the_screen_is_drawn_under_12_px(string screen) => window.Run(() =>
    {
        using var s = Screens.Open(screen, Fit.Width, Fit.Height);
        AssertReadable(screen, Drawn(s.World, prompt => { }));
    });

    [Fact]
    public void The_quit_question_over_the_machine_is_drawn_at_12_px_or_more() => window.Run(() =>
    {
        using var s = Screens.Open("waiting", Fit.Width, Fit.Height);
        var texts = Drawn(s.World, prompt => prompt.Open());
        Assert.Contains(texts, t => t.Text == QuitPrompt.Hint);
        AssertReadable("the quit question", texts);
    });

    [Fact]
    public void The_title_card_is_drawn_at_12_px_or_more() => window.Run(() =>
    {
        using var t = new Sunplume.Game.Tests.Support.TestWorld();
        t.World.Screen.Width = Fit.Width;
        t.World.Screen.Height = Fit.Height;
        var texts = Drawn(t.World, prompt => { });
        Assert.Contains(texts, l => l.Text == TitleCard.Line);
        AssertReadable("the title card", texts);
    });

    [Fact]
    public void A_banner_in_its_strip_is_drawn_at_12_px_or_more() => window.Run(() =>
    {
        using var t = new Sunplume.Game.Tests.Support.TestWorld();
        var canvas = new Canvas { Texts = new TextHeights(atRestOnly: false) { WindowScale = Fit.StripHeight / ScreenFit.StripUnits } };
        using var textures = new TextureCache(t.World.Log);
        new BannerStrip(canvas, textures, Faces()[0]).Draw("TEST ADVERT  ·  A GAME OF ANOTHER STUDIO", t.World.Atlas);
        canvas.Texts.EndFrame();
        AssertReadable("the banner strip", canvas.Texts.Lines);
    });

    /// <summary>A line of immediate-mode GUI text on its own.</summary>
    private sealed class GuiText : Component
    {
        public override void OnGUI()
        {
            var gui = Runtime.Gui;
            gui.Matrix = Matrix4x4.CreateScale(2f, 2f, 1f);
            gui.Style = new GuiStyle { FontSize = 14 };
            gui.Label(new Rect(10, 10, 300, 60), "HALF A SCREEN");
        }
    }

    // a 1280 by 800 window with the banner's strip shows the virtual screen at this many pixels a unit
    private static float Scale => Fit.Height / Canvas.VirtualHeight;

    public static TheoryData<string, float> Kinds => new()
    {
        { "a label under a parent at half size", 20 * 0.5f * Scale },
        // worked out from the face's widths in the test
        { "a label shrunk into its box", 0 },
        // GUI units are the picture's own pixels, which are the window's
        { "a GUI label under a matrix that doubles it", 28 },
        // printed 20 pixels tall into a picture 40 tall, shown 30 tall
        { "words printed into a picture", 20 * 30f / 40 * Scale },
        // 0.5 units tall 10 units away, under a camera that sees 2 tan 30° units across its height of 768 virtual pixels
        { "3D text ahead of a perspective camera", 0.5f / (10 * MathF.Tan(MathF.PI / 6)) * 384 * Scale },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void The_height_taken_is_that_of_the_capitals_as_the_window_shows_them(string kind, float expected) => window.Run(() =>
    {
        using var t = new Sunplume.Game.Tests.Support.TestWorld();
        t.World.Screen.Width = Fit.Width;
        t.World.Screen.Height = Fit.Height;
        var eye = new SceneObject("Eye").AddComponent<Camera>();
        eye.Orthographic = !kind.StartsWith("3D", StringComparison.Ordinal);
        if (kind.StartsWith("a GUI", StringComparison.Ordinal)) new SceneObject("Gui").AddComponent<GuiText>();
        const string words = "HALF A SCREEN";
        switch (kind)
        {
            case "a label under a parent at half size":
                var parent = new SceneObject("Half") { LocalPosition = new Vector3(512, 384, 0), LocalScale = new Vector3(0.5f, 0.5f, 1) };
                Caption(new SceneObject("Text", parent), words, 20);
                break;
            case "a label shrunk into its box":
                var label = Caption(new SceneObject("Text") { LocalPosition = new Vector3(512, 384, 0) }, words, 30);
                label.Size = new Vector2(120, 30);
                label.ShrinkToFit = true;
                expected = 30 * 120 / Faces()[0].WidestLine(words, 30) * Scale;
                break;
            case "words printed into a picture":
                t.World.Atlas.Add(new Picture("Plate", 80, 40, () =>
                {
                    Picture.NotePrinted(words, 20);
                    return new byte[80 * 40 * 4];
                }));
                var plate = new SceneObject("Plate") { LocalPosition = new Vector3(512, 384, 0) }.AddComponent<Sprite>();
                plate.PictureName = "Plate";
                plate.Size = new Vector2(60, 30);
                break;
            case "3D text ahead of a perspective camera":
                var text = new SceneObject("Text") { LocalPosition = new Vector3(0, 0, 10) }.AddComponent<Text3D>();
                text.Text = words;
                text.CharacterSize = 0.5f;
                break;
        }
        var drawn = Assert.Single(Drawn(t.World, prompt => { }));
        Assert.Equal(words, drawn.Text);
        Assert.Equal(expected, drawn.Pixels, 0.05f);
    });

    private static void AssertReadable(string screen, IReadOnlyList<(string Text, float Pixels)> texts)
    {
        Assert.NotEmpty(texts);
        var small = texts.Where(t => t.Pixels < Least).Select(t => $"{t.Pixels:0.0} px \"{t.Text}\"").ToList();
        Assert.True(small.Count == 0, $"under {Least} px on {screen}:\n" + string.Join("\n", small));
    }

    /// <summary>
    /// The lines the world draws in the window at rest, with the quit question as <paramref name="ask"/> leaves
    /// it: two frames of the game, each drawn after it runs, as the window counts them.
    /// </summary>
    private static IReadOnlyList<(string Text, float Pixels)> Drawn(World world, Action<QuitPrompt> ask)
    {
        var f = Faces();
        var texts = new TextHeights(atRestOnly: true) { WindowScale = Fit.Height / Canvas.VirtualHeight };
        var canvas = new Canvas { Texts = texts };
        using var textures = new TextureCache(world.Log);
        var prompt = new QuitPrompt(QuitQuestion.Text);
        ask(prompt);
        var painter = new FramePainter(canvas, textures, f[0], f[1], f[2], prompt);
        for (var i = 0; i < 2; i++)
        {
            world.Step(Sunplume.Engine.Time.HeadlessHost.FrameTime);
            canvas.BeginFrame();
            painter.Draw(world, Fit);
            texts.EndFrame();
        }
        return texts.Lines;
    }

    private static Label Caption(SceneObject o, string text, float size)
    {
        var label = o.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        return label;
    }

    /// <summary>The window's faces, made once on the window's thread.</summary>
    private static FontFace[] Faces() => faces ??=
    [
        FontFace.Begin(() => GameFonts.Bytes(GameFonts.Sans)),
        FontFace.Begin(() => GameFonts.Bytes(GameFonts.Condensed)),
        FontFace.ForText(() => GameFonts.Bytes(GameFonts.Sans), TitleCard.Name + TitleCard.Line),
    ];
}
