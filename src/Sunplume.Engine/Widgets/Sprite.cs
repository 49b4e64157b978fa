using System.Numerics;

namespace Sunplume.Engine.Widgets;

public enum FillDirection
{
    Horizontal,
    Vertical,
    Radial360,
}

/// <summary>Shows a named picture of the atlas, tinted, partly filled if asked.</summary>
public sealed class Sprite : Widget
{
    private string pictureName = "";

    public string PictureName
    {
        get => pictureName;
        set => pictureName = value ?? "";
    }

    /// <summary>0..1: how much of the picture shows, along <see cref="FillDirection"/>.</summary>
    public float FillAmount { get; set; } = 1f;

    public FillDirection FillDirection { get; set; } = FillDirection.Horizontal;

    /// <summary>
    /// The picture is a disc within its square (a wheel's face): turned, its square's corners hold nothing,
    /// so it counts as off screen once the disc is.
    /// </summary>
    public bool Round { get; set; }

    public Picture? Picture => Owner.World.Atlas.Find(pictureName);

    /// <summary>Sets the size to the picture's pixel size.</summary>
    public void MakePixelPerfect()
    {
        var p = Picture;
        if (p is not null) Size = new Vector2(p.Width, p.Height);
    }
}
