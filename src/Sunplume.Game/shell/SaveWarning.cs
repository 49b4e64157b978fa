using System.Numerics;
using Sunplume.Engine;
using Sunplume.Engine.Scenes;
using Sunplume.Game.Online;

namespace Sunplume.Game.Shell;

/// <summary>
/// A strip across the top of every screen while the encrypted store cannot write its file, so a
/// player on a full disk or a read-only folder knows that what they win now will not be kept.
/// Play goes on underneath; the strip goes as soon as a save succeeds again.
/// </summary>
public sealed class SaveWarning : Component
{
    public const string Lead = "Your progress cannot be saved: ";

    // drawn in units 1.6 times the virtual pixel, so the GUI's small type reads at 16
    private const float Scale = 1.6f;
    private static readonly Rect Strip = new(40, 6, 560, 30);
    private static readonly Color Amber = new(1f, 0.78f, 0.3f);

    public static string? Text => StateVault.SaveProblem is { } problem ? Lead + problem : null;

    public override void OnGUI()
    {
        if (Text is not { } text) return;
        var gui = Runtime.Gui;
        var (matrix, color) = (gui.Matrix, gui.Color);
        gui.Matrix = Matrix4x4.CreateScale(Scale * Runtime.Screen.Width / Gen.NHR, Scale * Runtime.Screen.Height / Gen.NVR, 1f);
        gui.Color = Amber;
        gui.Box(Strip, text);
        (gui.Matrix, gui.Color) = (matrix, color);
    }
}
