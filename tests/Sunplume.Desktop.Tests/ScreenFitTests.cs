using System.Numerics;
using Sunplume.Desktop.Rendering;
using Sunplume.Engine.Platform;

namespace Sunplume.Desktop.Tests;

public class ScreenFitTests
{
    [Theory]
    // full HD: a third narrower than the screen, bars at both sides
    [InlineData(1920, 1080, 240, 0, 1440, 1080)]
    [InlineData(1024, 768, 0, 0, 1024, 768)]
    [InlineData(640, 480, 0, 0, 640, 480)]
    // a tall window: bars above and below
    [InlineData(800, 1000, 0, 200, 800, 600)]
    [InlineData(1200, 600, 200, 0, 800, 600)]
    public void The_picture_keeps_its_shape_centred_in_the_window(int width, int height, int x, int y, int w, int h) =>
        Assert.Equal(new ScreenFit(x, y, w, h), ScreenFit.For(width, height));

    [Fact]
    public void A_window_pixel_maps_through_the_bars_to_the_picture_and_the_virtual_screen()
    {
        var fit = ScreenFit.For(1920, 1080);
        // the picture's top-left corner, its bottom-right, its middle
        Assert.Equal(new Vector2(0, 1080), fit.ToGame(new Vector2(240, 0)));
        Assert.Equal(new Vector2(1440, 0), fit.ToGame(new Vector2(1680, 1080)));
        Assert.Equal(new Vector2(512, 384), fit.ToVirtual(new Vector2(960, 540)));
        // START's lamp near the bottom-right of the machine
        Assert.Equal(new Vector2(960, 50), fit.ToVirtual(new Vector2(240 + 960 * 1.40625f, 1080 - 50 * 1.40625f)));
    }

    [Theory]
    [InlineData(1920, 1032, 1024, 768)]
    [InlineData(800, 552, 736, 552)]
    [InlineData(1024, 700, 933, 700)]
    [InlineData(0, 0, 1024, 768)]
    public void The_window_opens_at_the_machines_size_or_the_largest_that_the_screen_holds(int areaWidth, int areaHeight, int width, int height) =>
        Assert.Equal((width, height), ScreenFit.OpeningSize(areaWidth, areaHeight));

    [Theory]
    // the machine's own window: the picture gives up a little of its size so that the strip sits above it
    [InlineData(1024, 768, BannerPlace.Top, 23, 34, 978, 734, 0, 34)]
    [InlineData(1024, 768, BannerPlace.Bottom, 23, 0, 978, 734, 734, 34)]
    // a wide screen has room: the strip only takes height
    [InlineData(1920, 1080, BannerPlace.Top, 272, 48, 1376, 1032, 0, 48)]
    public void A_banner_takes_a_strip_of_its_own_beside_the_picture(int width, int height, BannerPlace place, int x, int y, int w, int h, int stripY, int stripHeight)
    {
        var fit = ScreenFit.For(width, height, place);
        Assert.Equal(new ScreenFit(x, y, w, h, stripY, stripHeight), fit);
        Assert.Equal(4f / 3f, (float)fit.Width / fit.Height, 2);
        // the strip and the picture meet and do not overlap
        Assert.True(place == BannerPlace.Top ? fit.StripY + fit.StripHeight == fit.Y : fit.Y + fit.Height == fit.StripY);
    }
}
