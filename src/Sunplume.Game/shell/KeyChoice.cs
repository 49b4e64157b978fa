using Sunplume.Engine;
using Sunplume.Game.Core;

namespace Sunplume.Game.Shell;

/// <summary>
/// The keys the player chose for the panel's buttons, in place of the usual ones of
/// <see cref="PanelKeys.Map"/>. Each choice is kept in the plain settings as the number of the key
/// in <see cref="Choosable"/> under "Key_" and the usual key's name. A key can do one thing only: one
/// already in use, by a panel button or by the game's own keys, is refused with what it does.
/// </summary>
public static class KeyChoice
{
    public const string SettingPrefix = "Key_";

    /// <summary>The keys a player may choose, by the names the host reports them by; a key is saved as its place here, counted from 1.</summary>
    public static readonly string[] Choosable =
    [
        "A", "B", "C", "D", "E", "F", "G", "H", "I", "J", "K", "L", "M", "N", "O", "P", "Q", "R", "S", "T", "U", "V", "W", "X", "Y", "Z",
        "Zero", "One", "Two", "Three", "Four", "Five", "Six", "Seven", "Eight", "Nine",
        "Space", "Enter", "Tab", "Backspace", "Left", "Right", "Up", "Down",
        "Kp0", "Kp1", "Kp2", "Kp3", "Kp4", "Kp5", "Kp6", "Kp7", "Kp8", "Kp9", "KpEnter", "KpAdd", "KpSubtract", "KpMultiply", "KpDivide", "KpDecimal",
        "F1", "F2", "F3", "F4", "F5", "F6", "F7", "F8", "F9", "F10", "F12",
        "LeftShift", "RightShift", "LeftControl", "RightControl",
        "Comma", "Period", "Slash", "Semicolon", "Apostrophe", "LeftBracket", "RightBracket", "Minus", "Equal", "Backslash", "Grave",
        "Insert", "Delete", "Home", "End", "PageUp", "PageDown",
    ];

    /// <summary>The game's own keys, which no panel button may take, and what they do.</summary>
    public static readonly (string Key, string Does)[] Reserved =
    [
        (PanelKeys.GlassUpKey, PanelKeys.GlassKeysCaption),
        (PanelKeys.GlassDownKey, PanelKeys.GlassKeysCaption),
        (Options.Key, Options.KeyCaption),
        (Options.MuteKeyShown, Options.MuteKeyCaption),
        (StatementPanel.Key, StatementPanel.KeyCaption),
        (LimitsPanel.Key, LimitsPanel.KeyCaption),
        (HostKeys.FullScreen, "FULL SCREEN"),
        (HostKeys.Quit, "QUIT"),
    ];

    // the key of each entry of the map, read from the settings once a run and after every change
    private static string[]? keys;

    public static void Reset() => keys = null;

    /// <summary>The key that presses the buttons of entry <paramref name="entry"/> of the map.</summary>
    public static string KeyOf(int entry) => (keys ??= Load())[entry];

    public static bool IsUsual(int entry) => KeyOf(entry) == PanelKeys.Map[entry].Key;

    private static string[] Load()
    {
        var loaded = new string[PanelKeys.Map.Length];
        for (var i = 0; i < loaded.Length; i++)
        {
            var n = Runtime.Settings.GetInt(SettingPrefix + PanelKeys.Map[i].Key);
            loaded[i] = n >= 1 && n <= Choosable.Length ? Choosable[n - 1] : PanelKeys.Map[i].Key;
        }
        // a file edited by hand may give one key to two buttons: the later ones go back to their usual keys
        for (var i = 0; i < loaded.Length; i++)
            for (var j = 0; j < i; j++)
                if (loaded[j] == loaded[i]) loaded[i] = PanelKeys.Map[i].Key;
        return loaded;
    }

    /// <summary>Gives <paramref name="key"/> to entry <paramref name="entry"/>; null when done, otherwise the word that says why not.</summary>
    public static string? Assign(int entry, string key)
    {
        var current = keys ??= Load();
        if (current[entry] == key) return null;
        foreach (var (reserved, does) in Reserved)
            if (reserved == key) return $"{Shown(key)} IS KEPT FOR {does}";
        for (var i = 0; i < current.Length; i++)
            if (i != entry && current[i] == key) return $"{Shown(key)} IS ALREADY {PanelKeys.Map[i].Caption}";
        var n = Array.IndexOf(Choosable, key);
        if (n < 0) return $"{Shown(key)} CANNOT BE CHOSEN";
        current[entry] = key;
        Runtime.Settings.SetInt(SettingPrefix + PanelKeys.Map[entry].Key, key == PanelKeys.Map[entry].Key ? 0 : n + 1);
        D.logx("{0} is now on {1}", PanelKeys.Map[entry].Caption, key);
        return null;
    }

    /// <summary>Every button back on its usual key.</summary>
    public static void UseUsualKeys()
    {
        foreach (var entry in PanelKeys.Map) Runtime.Settings.SetInt(SettingPrefix + entry.Key, 0);
        keys = null;
        D.logx("The usual keys again");
    }

    /// <summary>How a key is written on screen: "SPACE", "1", "PAD 4", "L SHIFT", "PAGEUP".</summary>
    public static string Shown(string key)
    {
        string[] digits = ["Zero", "One", "Two", "Three", "Four", "Five", "Six", "Seven", "Eight", "Nine"];
        var digit = Array.IndexOf(digits, key);
        if (digit >= 0) return digit.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (key.StartsWith("Kp", StringComparison.Ordinal) && key.Length > 2) return "PAD " + Shown(key[2..]).Replace("ADD", "+").Replace("SUBTRACT", "-");
        if (key.StartsWith("Left", StringComparison.Ordinal) && key.Length > 4) return "L " + key[4..].ToUpperInvariant();
        if (key.StartsWith("Right", StringComparison.Ordinal) && key.Length > 5) return "R " + key[5..].ToUpperInvariant();
        return key.ToUpperInvariant();
    }
}
