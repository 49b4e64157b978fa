using Raylib_cs;

namespace Sunplume.Desktop.Input;

/// <summary>
/// The first gamepad's buttons, given to the game by name beside the keys ("Pad.A", "Pad.LB", ...),
/// in the layout of a standard pad: A, B, X, Y on the right face, the shoulders, the d-pad, Back and Start.
/// </summary>
internal static class GamepadInput
{
    public const string Prefix = "Pad.";

    private static readonly (GamepadButton Button, string Name)[] Buttons =
    [
        (GamepadButton.RightFaceDown, Prefix + "A"),
        (GamepadButton.RightFaceRight, Prefix + "B"),
        (GamepadButton.RightFaceLeft, Prefix + "X"),
        (GamepadButton.RightFaceUp, Prefix + "Y"),
        (GamepadButton.LeftTrigger1, Prefix + "LB"),
        (GamepadButton.RightTrigger1, Prefix + "RB"),
        (GamepadButton.LeftFaceUp, Prefix + "Up"),
        (GamepadButton.LeftFaceDown, Prefix + "Down"),
        (GamepadButton.LeftFaceLeft, Prefix + "Left"),
        (GamepadButton.LeftFaceRight, Prefix + "Right"),
        (GamepadButton.MiddleLeft, Prefix + "Back"),
        (GamepadButton.MiddleRight, Prefix + "Start"),
    ];

    /// <summary>Adds the pad buttons that went down and up this frame.</summary>
    public static void Read(List<string> pressed, List<string> released)
    {
        if (!Raylib.IsGamepadAvailable(0)) return;
        foreach (var (button, name) in Buttons)
        {
            if (Raylib.IsGamepadButtonPressed(0, button)) pressed.Add(name);
            if (Raylib.IsGamepadButtonReleased(0, button)) released.Add(name);
        }
    }
}
