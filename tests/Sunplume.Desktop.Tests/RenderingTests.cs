using System.Numerics;
using Sunplume.Desktop.Rendering;

namespace Sunplume.Desktop.Tests;

/// <summary>The renderer's arithmetic that needs no window: mipmap levels made on the CPU, and what counts as off the screen.</summary>
public class RenderingTests
{
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(2, 1, 2)]
    [InlineData(5, 3, 3)]
    [InlineData(256, 64, 9)]
    [InlineData(110, 154, 8)]
    public void A_chain_runs_down_to_one_pixel(int width, int height, int levels)
    {
        Assert.Equal(levels, MipmapChain.Levels(width, height));
        var chain = MipmapChain.Build(new byte[width * height * 4], width, height);
        var expected = 0;
        for (int l = 0, w = width, h = height; l < levels; l++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) expected += w * h * 4;
        Assert.Equal(expected, chain.Length);
    }

    [Fact]
    public void Each_level_is_the_box_average_of_the_one_above_and_the_picture_itself_comes_first()
    {
        // 3 by 2 halves to 1 by 1, the average of the top-left two by two (an odd column drops, as in GL)
        byte[] rgba =
        [
            0, 0, 0, 0,      100, 200, 40, 255,  50, 50, 50, 50,
            200, 100, 0, 255, 0, 0, 0, 0,        10, 20, 30, 40,
        ];
        var chain = MipmapChain.Build(rgba, 3, 2);
        Assert.Equal(28, chain.Length);
        Assert.Equal(rgba, chain[..24]);
        Assert.Equal(new byte[] { 75, 75, 10, 128 }, chain[24..]);

        // one row: the row below the last is the last one again
        Assert.Equal(new byte[] { 10, 20, 30, 40, 30, 40, 50, 60, 20, 30, 40, 50 }, MipmapChain.Build([10, 20, 30, 40, 30, 40, 50, 60], 2, 1));
    }

    [Theory]
    [InlineData(0f, 0f, 100f, 100f, false)]        // on the screen
    [InlineData(-50f, -50f, 10f, 10f, false)]      // across its corner
    [InlineData(0f, 800f, 1024f, 1536f, true)]     // the top box while the glass is down
    [InlineData(1030f, 0f, 1100f, 100f, true)]     // right of it
    [InlineData(0f, -40f, 100f, -1f, true)]        // below it
    public void Flat_drawing_outside_the_virtual_screen_is_off_it(float x0, float y0, float x1, float y1, bool off)
    {
        var canvas = new Canvas();
        canvas.UseFlat(Vector2.Zero);
        Assert.Equal(off, canvas.OffScreen(new Vector2(x0, y0), new Vector2(x1, y1)));
    }

    [Fact]
    public void With_the_glass_up_the_top_box_is_on_the_screen_and_the_machine_off_it()
    {
        var canvas = new Canvas();
        canvas.UseFlat(new Vector2(0, 768));
        Assert.False(canvas.OffScreen(new Vector2(100, 900), new Vector2(200, 1000)));
        Assert.True(canvas.OffScreen(new Vector2(100, 100), new Vector2(200, 700)));
        // the GUI's screen space is never culled here: it has no camera to be outside of
        canvas.UseScreen();
        Assert.False(canvas.OffScreen(new Vector2(100, 100), new Vector2(200, 700)));
    }

    // frames split at '|', the heights a frame draws the line at split at ',', '-' a frame without it
    [Theory]
    [InlineData("4|8|12|12", true, 12f)]
    [InlineData("9|9", true, 9f)]
    [InlineData("6", true, 6f)]
    [InlineData("4|8|12|12", false, 4f)]
    [InlineData("14,9|9,14", true, 9f)]
    [InlineData("10|-|10", true, 10f)]
    [InlineData("8|12|8|12", true, 8f)]
    [InlineData("16|16|5|16|16", true, 16f)]
    public void A_line_counts_at_the_least_height_it_rests_at(string frames, bool atRestOnly, float least)
    {
        var texts = new TextHeights(atRestOnly) { WindowScale = 0.5f };
        foreach (var frame in frames.Split('|'))
        {
            foreach (var height in frame.Split(',', StringSplitOptions.RemoveEmptyEntries))
                if (height != "-") texts.Add("WORDS", 2 * float.Parse(height, System.Globalization.CultureInfo.InvariantCulture));
            texts.EndFrame();
        }
        Assert.Equal(("WORDS", least), Assert.Single(texts.Lines));
    }
}
