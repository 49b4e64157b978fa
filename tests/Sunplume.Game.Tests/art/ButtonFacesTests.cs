/*
 * Checks the button pictures that GameArt adds to an atlas against the ButtonFaces tables that
 * name them. A face is known by a suffix, and joining it to ButtonsOff_, ButtonsLit_ or
 * ButtonsPressed_ gives its three atlas names. One atlas is built for the class and then only
 * read, so the tests can run in any order. The theories that measure faces take their cases from
 * ButtonFaces.Suffixes, so a face added there is measured too.
 */
using Sunplume.Engine.Widgets;
using Sunplume.Game.Art;

namespace Sunplume.Game.Tests.Art;

public class ButtonFacesTests
{
    /// <summary>
    /// Static because xUnit makes a new instance of the class for each test case; an instance field
    /// would draw the art again each time.
    /// </summary>
    private static readonly Atlas GameAtlas = Build();

    private static Atlas Build()
    {
        var atlas = new Atlas();
        GameArt.AddTo(atlas);
        return atlas;
    }

    private static readonly string[] PanelButtons =
    [
        "Start", "AutoStart", "GetCredit", "Bet", "Line", "Help", "HighScores", "Payout", "Spin",
        "GamA", "GamJQKA", "GamKA", "GamBlack", "GamRed", "GamCollect",
        "Nudge1", "Nudge2", "Nudge3", "Nudge4", "Nudge5", "Hold1", "Hold2", "Hold3", "Hold4", "Hold5",
    ];

    public static TheoryData<string> Suffixes() => new(ButtonFaces.Suffixes);

    [Fact]
    public void Every_panel_button_has_a_default_face_with_all_three_pictures()
    {
        // Both sides are sorted so that only membership counts: a button missing from
        // DefaultSuffix fails, and so does an extra key.
        Assert.Equal(PanelButtons.Order(), ButtonFaces.DefaultSuffix.Keys.Order());
        foreach (var button in PanelButtons)
        foreach (var prefix in new[] { "ButtonsOff_", "ButtonsLit_", "ButtonsPressed_" })
            Assert.True(GameAtlas.Has(prefix + ButtonFaces.DefaultSuffix[button]), $"{button} has no {prefix} picture");
    }

    [Fact]
    public void Auto_start_wears_the_07_face_and_the_gamble_face_exists_for_it()
    {
        Assert.Equal("07", ButtonFaces.DefaultSuffix["AutoStart"]);
        Assert.True(GameAtlas.Has("ButtonsOff_Gam"));
        Assert.True(GameAtlas.Has("ButtonsLit_Gam"));
        Assert.True(GameAtlas.Has("ButtonsPressed_Gam"));
    }

    [Theory]
    [MemberData(nameof(Suffixes))]
    public void Faces_are_panel_sized_or_reel_button_sized_and_draw_whole(string suffix)
    {
        var onReel = suffix is "Nudge" or "Hold";
        var (w, h) = onReel ? (130, 34) : (104, 72);
        foreach (var prefix in new[] { "ButtonsOff_", "ButtonsLit_", "ButtonsPressed_" })
        {
            var picture = GameAtlas.Get(prefix + suffix);
            Assert.Equal((w, h), (picture.Width, picture.Height));
            // Four bytes a pixel, so 104 x 72 needs 29952 bytes and 130 x 34 needs 17680;
            // Pixels.Share below indexes on that layout.
            Assert.Equal(w * h * 4, picture.Pixels.Length);
            // The bezel fills the face: only its rounded corners are see-through.
            var solid = Pixels.Share(picture.Pixels, w, h, (0.1, 0.1, 0.9, 0.9), (_, _, _, a) => a == 255);
            Assert.Equal(1.0, solid);
        }
    }

    [Theory]
    [MemberData(nameof(Suffixes))]
    public void Lit_faces_glow_brighter_than_off_and_pressed_faces_sit_a_shade_deeper_than_lit(string suffix)
    {
        var off = Pixels.Brightness(GameAtlas.Get("ButtonsOff_" + suffix).Pixels);
        var lit = Pixels.Brightness(GameAtlas.Get("ButtonsLit_" + suffix).Pixels);
        var pressed = Pixels.Brightness(GameAtlas.Get("ButtonsPressed_" + suffix).Pixels);
        // The ratios keep a gap between the three states: with off at 50, lit must pass 90, and
        // with lit at 100, pressed must stay below 90 yet above 50.
        Assert.True(lit > off * 1.8, $"lit {lit:F0} against off {off:F0}");
        Assert.True(pressed < lit * 0.9, $"pressed {pressed:F0} against lit {lit:F0}");
        Assert.True(pressed > off, $"pressed {pressed:F0} against off {off:F0}");
    }

    [Theory]
    [MemberData(nameof(Suffixes))]
    public void Captions_fit_their_face_without_shrinking_below_readable_size(string suffix)
    {
        Assert.True(ButtonFaces.CaptionHeight(suffix) >= 14, $"{suffix} caption is {ButtonFaces.CaptionHeight(suffix):F1} px tall");
    }

    [Fact]
    public void An_unknown_face_is_reported_by_its_suffix()
    {
        var error = Assert.Throws<KeyNotFoundException>(() => ButtonFaces.DrawLit("Jackpot"));
        Assert.Contains("Jackpot", error.Message);
    }

    /// <summary>
    /// The x is part of the expected ending, so a caption that ends in x12 can't pass for x2.
    /// </summary>
    [Theory]
    [InlineData("GamRed", "x2")]
    [InlineData("GamBlack", "x2")]
    [InlineData("GamJQKA", "x3")]
    [InlineData("GamKA", "x6")]
    [InlineData("GamA", "x12")]
    public void Each_gamble_key_says_what_it_pays(string suffix, string pays) =>
        Assert.EndsWith(pays, ButtonFaces.CaptionOf(suffix));
}
