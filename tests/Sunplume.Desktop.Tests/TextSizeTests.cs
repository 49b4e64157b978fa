using Sunplume.Desktop.Hosting;
using Sunplume.Desktop.Rendering;
using Sunplume.Desktop.Tests.Support;
using Sunplume.Engine;
using Sunplume.Engine.Platform;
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
        var canvas = new Canvas { Texts = new TextHeights { WindowScale = Fit.StripHeight / ScreenFit.StripUnits } };
        using var textures = new TextureCache(t.World.Log);
        new BannerStrip(canvas, textures, Faces()[0]).Draw("TEST ADVERT  ·  A GAME OF ANOTHER STUDIO", t.World.Atlas);
        AssertReadable("the banner strip", canvas.Texts.Lines);
    });

    private static void AssertReadable(string screen, IReadOnlyList<(string Text, float Pixels)> texts)
    {
        Assert.NotEmpty(texts);
        var small = texts.Where(t => t.Pixels < Least).Select(t => $"{t.Pixels:0.0} px \"{t.Text}\"").ToList();
        Assert.True(small.Count == 0, $"under {Least} px on {screen}:\n" + string.Join("\n", small));
    }

    /// <summary>The lines one frame of the world draws in the window, with the quit question as <paramref name="ask"/> leaves it.</summary>
    private static IReadOnlyList<(string Text, float Pixels)> Drawn(World world, Action<QuitPrompt> ask)
    {
        var f = Faces();
        var canvas = new Canvas { Texts = new TextHeights { WindowScale = Fit.Height / Canvas.VirtualHeight } };
        using var textures = new TextureCache(world.Log);
        var prompt = new QuitPrompt(QuitQuestion.Text);
        ask(prompt);
        canvas.BeginFrame();
        new GamePicture(canvas, textures, f[0], f[1], f[2], prompt).Draw(world, Fit);
        return canvas.Texts.Lines;
    }

    /// <summary>The window's faces, made once on the window's thread.</summary>
    private static FontFace[] Faces() => faces ??=
    [
        FontFace.Begin(() => GameFonts.Bytes(GameFonts.Sans)),
        FontFace.Begin(() => GameFonts.Bytes(GameFonts.Condensed)),
        FontFace.ForText(() => GameFonts.Bytes(GameFonts.Sans), TitleCard.Name + TitleCard.Line),
    ];
}
