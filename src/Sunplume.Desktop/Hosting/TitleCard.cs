using System.Numerics;
using Sunplume.Desktop.Rendering;
using Sunplume.Engine.Widgets;
using EngineColor = Sunplume.Engine.Color;

namespace Sunplume.Desktop.Hosting;

/// <summary>
/// What the window shows while the start-up scene waits and the machine is made: the name on the
/// cabinet's dark plum, so the first frame already says what is coming. Type and flat colour only,
/// so it needs nothing the loader is still making.
/// </summary>
internal static class TitleCard
{
    public const string Name = "SUNPLUME DELUXE", Line = "warming up the reels";

    public static readonly EngineColor Background = new(0.05f, 0.02f, 0.04f);
    public static readonly EngineColor Gold = new(1f, 0.84f, 0.32f);

    /// <summary>The start-up scene has no camera; once a scene has one, the scene draws itself.</summary>
    public static bool Showing => Camera.Main is null;

    public static void Draw(Canvas canvas, FontFace font)
    {
        canvas.UseFlat(Vector2.Zero);
        canvas.Rectangle(Vector2.Zero, new Vector2(Canvas.VirtualWidth, Canvas.VirtualHeight), Background);
        var centre = new Vector2(Canvas.VirtualWidth / 2f, Canvas.VirtualHeight / 2f);
        font.Draw(canvas, Name, 64f, TextAlignment.Center, 0f, Matrix4x4.CreateTranslation(centre.X, centre.Y + 30f, 0), Gold);
        font.Draw(canvas, Line, 18f, TextAlignment.Center, 0f, Matrix4x4.CreateTranslation(centre.X, centre.Y - 50f, 0), new EngineColor(0.9f, 0.85f, 0.8f));
    }
}
