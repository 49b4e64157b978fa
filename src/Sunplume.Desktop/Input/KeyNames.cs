using Raylib_cs;

namespace Sunplume.Desktop.Input;

/// <summary>
/// The names keys are given to the engine by: raylib's KeyboardKey names without the "KEY_" prefix,
/// exactly as the enumeration spells them ("Space", "Enter", "Escape", "S", "F1", "Zero" to "Nine" for
/// the digit row, "Kp0" to "Kp9" and "KpEnter" for the keypad, "LeftShift", "Up", ...).
/// </summary>
internal static class KeyNames
{
    private static readonly Dictionary<int, string> ByCode = Build();

    public static string? Of(int code) => ByCode.GetValueOrDefault(code);

    private static Dictionary<int, string> Build()
    {
        var map = new Dictionary<int, string>();
        foreach (var key in Enum.GetValues<KeyboardKey>())
        {
            // Null is no key; Back, Menu and the volume keys are phone buttons that share codes with nothing here.
            if (key is KeyboardKey.Null or KeyboardKey.Back or KeyboardKey.Menu or KeyboardKey.VolumeUp or KeyboardKey.VolumeDown) continue;
            map[(int)key] = key.ToString();
        }
        return map;
    }
}
