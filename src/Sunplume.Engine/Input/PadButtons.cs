namespace Sunplume.Engine.Input;

/// <summary>
/// A standard gamepad's buttons by the names the host gives them beside the keys: A, B, X and Y on
/// the right face, the shoulders and the triggers behind them, the d-pad, Back and Start, and a press
/// on the right stick.
/// </summary>
public static class PadButtons
{
    public const string Prefix = "Pad.";

    public const string A = Prefix + "A", B = Prefix + "B", X = Prefix + "X", Y = Prefix + "Y";
    public const string LB = Prefix + "LB", RB = Prefix + "RB", LT = Prefix + "LT", RT = Prefix + "RT", RS = Prefix + "RS";
    public const string Up = Prefix + "Up", Down = Prefix + "Down", Left = Prefix + "Left", Right = Prefix + "Right";
    public const string Back = Prefix + "Back", Start = Prefix + "Start";

    public static bool IsPad(string key) => key.StartsWith(Prefix, StringComparison.Ordinal);

    /// <summary>How a caption names the button: "A", "LB", "UP", "BACK".</summary>
    public static string Shown(string pad) => pad[Prefix.Length..].ToUpperInvariant();
}
