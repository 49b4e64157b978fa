/*
 * Holds screen size, orientation and target frame rate as settable values, starting at 1024 by
 * 768, landscape left and 60 until replaced.
 */
namespace Sunplume.Engine.Platform;

public enum ScreenOrientation
{
    Unknown = 0,
    Portrait = 1,
    PortraitUpsideDown = 2,
    LandscapeLeft = 3,
    LandscapeRight = 4,
}

/// <summary>The screen as the host reports it.</summary>
public sealed class ScreenInfo
{
    public int Width { get; set; } = 1024;
    public int Height { get; set; } = 768;
    public ScreenOrientation Orientation { get; set; } = ScreenOrientation.LandscapeLeft;
    public int TargetFrameRate { get; set; } = 60;
}
