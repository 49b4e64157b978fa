using Raylib_cs;
using Sunplume.Engine.Input;

namespace Sunplume.Desktop.Input;

/// <summary>
/// The first gamepad's buttons, given to the game by name beside the keys (<see cref="PadButtons"/>).
/// </summary>
internal static class GamepadInput
{
    private static readonly (GamepadButton Button, string Name)[] Buttons =
    [
        (GamepadButton.RightFaceDown, PadButtons.A),
        (GamepadButton.RightFaceRight, PadButtons.B),
        (GamepadButton.RightFaceLeft, PadButtons.X),
        (GamepadButton.RightFaceUp, PadButtons.Y),
        (GamepadButton.LeftTrigger1, PadButtons.LB),
        (GamepadButton.RightTrigger1, PadButtons.RB),
        (GamepadButton.LeftTrigger2, PadButtons.LT),
        (GamepadButton.RightTrigger2, PadButtons.RT),
        (GamepadButton.RightThumb, PadButtons.RS),
        (GamepadButton.LeftFaceUp, PadButtons.Up),
        (GamepadButton.LeftFaceDown, PadButtons.Down),
        (GamepadButton.LeftFaceLeft, PadButtons.Left),
        (GamepadButton.LeftFaceRight, PadButtons.Right),
        (GamepadButton.MiddleLeft, PadButtons.Back),
        (GamepadButton.MiddleRight, PadButtons.Start),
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
