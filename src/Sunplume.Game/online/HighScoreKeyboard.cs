using System.Numerics;
using Sunplume.Engine;
using Sunplume.Engine.Scenes;
using Sunplume.Engine.Widgets;

namespace Sunplume.Game.Online;

/// <summary>
/// The name keyboard: a dark plate with the 39 keys of <see cref="HighScores.keys"/> standing on it in
/// four rows and a bar of Delete, Space and Done, and the name display behind them. The plate lies flat
/// in its own x-z plane, key tops up (+y), the digit row furthest back; it is 1.45 units wide, so that
/// the screen's scaling makes it fill the width of the view one unit in front of the camera.
/// </summary>
public static class HighScoreKeyboard
{
    /// <summary>The keyboard's object, and the name display's text on it.</summary>
    public const string Name = "keyboard", NameText = "PlayerName";

    public const float Pitch = 0.13f;
    public const float KeySize = 0.112f;
    public const float KeyHeight = 0.05f;
    public const float Width = 1.45f;

    private static readonly Color Cream = new(0.96f, 0.93f, 0.84f);
    private static readonly Color Plate = new(0.16f, 0.06f, 0.17f);
    private static readonly Color DeleteRed = new(0.86f, 0.22f, 0.18f);
    private static readonly Color DoneGreen = new(0.2f, 0.72f, 0.3f);
    private static readonly Color SpaceGrey = new(0.72f, 0.72f, 0.76f);
    private static readonly Color Ink = new(0.09f, 0.06f, 0.11f);

    /// <summary>The key rows from the back: their first key's index in the key table and their count, and how far each is shifted right in key widths.</summary>
    private static readonly (int First, int Count, float Shift)[] Rows = [(0, 10, 0f), (10, 10, 0f), (20, 9, 0.25f), (29, 7, 0.75f)];

    /// <summary>The keys' objects row by row from the back, the bar of Delete, Space and Done last.</summary>
    public static readonly string[][] KeyRows =
    [
        .. Rows.Select(r => HighScores.keys.Skip(r.First).Take(r.Count).Select(k => k.name_txt).ToArray()),
        [HighScores.KeyDel, HighScores.KeySpace, HighScores.KeyDone],
    ];

    /// <summary>Builds "keyboard" standing in its raised pose; the screen lowers it when it opens.</summary>
    public static SceneObject Build(SceneObject? parent, Vector3 raisedAt, Vector3 raisedTurn)
    {
        var keyboard = new SceneObject(Name, parent) { LocalPosition = raisedAt, LocalEulerAngles = raisedTurn };
        Box(keyboard, "Plate", new Vector3(0, -0.03f, -0.02f), new Vector3(Width, 0.03f, 0.78f), Plate);
        for (var r = 0; r < Rows.Length; r++)
        {
            var (first, count, shift) = Rows[r];
            var z = 0.2f - r * Pitch;
            for (var k = 0; k < count; k++)
            {
                var key = HighScores.keys[first + k];
                var x = (k - 4.5f + shift) * Pitch;
                Key(keyboard, key.name_txt, key.character, new Vector3(x, 0, z), new Vector3(KeySize, KeyHeight, KeySize), Cream, Ink);
            }
        }
        var bottom = 0.2f - 4 * Pitch;
        Key(keyboard, HighScores.KeyDel, "DEL", new Vector3(-3.75f * Pitch, 0, bottom), new Vector3(2 * Pitch - 0.018f, KeyHeight, KeySize), DeleteRed, Color.White);
        Key(keyboard, HighScores.KeySpace, "SPACE", new Vector3(0, 0, bottom), new Vector3(5 * Pitch - 0.018f, KeyHeight, KeySize), SpaceGrey, Ink);
        Key(keyboard, HighScores.KeyDone, "DONE", new Vector3(3.75f * Pitch, 0, bottom), new Vector3(2 * Pitch - 0.018f, KeyHeight, KeySize), DoneGreen, Color.White);

        var display = new SceneObject("NameDisplay", keyboard) { LocalPosition = new Vector3(0, 0, 0.33f) };
        display.AddComponent<MeshRenderer>().Material = Tinted("NameDisplay", new Color(0.03f, 0.015f, 0.01f));
        display.AddComponent<BoxCollider>().Size = new Vector3(1.1f, 0.02f, 0.11f);
        var name = new SceneObject(NameText, display) { LocalPosition = new Vector3(0, 0.012f, 0), LocalEulerAngles = new Vector3(90, 0, 0) };
        var text = name.AddComponent<Text3D>();
        text.CharacterSize = 0.05f;
        text.Color = new Color(1f, 0.72f, 0.18f);
        return keyboard;
    }

    private static void Key(SceneObject keyboard, string name, string caption, Vector3 at, Vector3 size, Color face, Color ink)
    {
        var key = Box(keyboard, name, at, size, face);
        key.AddComponent<HighScoreKey>();
        var label = new SceneObject("Caption", key) { LocalPosition = new Vector3(0, size.Y / 2 + 0.002f, 0), LocalEulerAngles = new Vector3(90, 0, 0) };
        var text = label.AddComponent<Text3D>();
        text.Text = caption == " " ? "" : caption;
        text.CharacterSize = caption.Length > 1 ? 0.026f : 0.04f;
        text.Color = ink;
    }

    private static SceneObject Box(SceneObject parent, string name, Vector3 at, Vector3 size, Color color)
    {
        var o = new SceneObject(name, parent) { LocalPosition = at };
        o.AddComponent<MeshRenderer>().Material = Tinted(name, color);
        o.AddComponent<BoxCollider>().Size = size;
        return o;
    }

    private static Material Tinted(string name, Color color) => new("Keyboard " + name) { Color = color };
}
