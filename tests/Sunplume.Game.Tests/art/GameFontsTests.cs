/*
 * Loads the embedded fonts by file name and checks their leading bytes and family name, and that
 * asking for an unknown file raises an error naming it.
 */
using Sunplume.Game.Art;

namespace Sunplume.Game.Tests.Art;

public class GameFontsTests
{
    [Theory]
    [InlineData(GameFonts.Sans, "DejaVu Sans")]
    [InlineData(GameFonts.Condensed, "DejaVu Sans")]
    [InlineData(GameFonts.Serif, "DejaVu Serif")]
    public void Embedded_fonts_load_as_true_type_faces(string file, string family)
    {
        var bytes = GameFonts.Bytes(file);
        Assert.Equal(new byte[] { 0, 1, 0, 0 }, bytes[..4]);
        // Only the start is compared, so a family name with a width added still passes.
        Assert.StartsWith(family, GameFonts.Typeface(file).FamilyName);
    }

    [Fact]
    public void A_font_that_is_not_embedded_is_named_in_the_error()
    {
        var error = Assert.Throws<FileNotFoundException>(() => GameFonts.Bytes("Comic.ttf"));
        Assert.Contains("Comic.ttf", error.Message);
    }
}
