using Sunplume.Engine;
using Sunplume.Engine.Input;
using Sunplume.Engine.Scenes;
using Sunplume.Engine.Widgets;
using Sunplume.Game.Art;

namespace Sunplume.Game.Online;

/// <summary>
/// The pad on the name keyboard: the d-pad lights a key (its cap turns gold), up and down to the
/// nearest key of the next row; A types the lit key, X deletes, Y types a space and Start is Done.
/// Among so many keys the first A only lights one. B is left to the screen, which goes back.
/// </summary>
internal sealed class NameKeyPad
{
    public const string Delete = PadButtons.X, Space = PadButtons.Y, Done = PadButtons.Start;

    private static readonly Color LitCap = Palette.Of(Palette.Gold);

    private int row, column;
    private Material? litMaterial;
    private Color litWas;

    /// <summary>The lit key while the pad is in use, or null.</summary>
    public SceneObject? Lit { get; private set; }

    /// <summary>Takes this frame's pad presses; returns the key they press, if any.</summary>
    public SceneObject? Take(PointerInput input, SceneObject keyboard)
    {
        var shown = Lit is not null;
        SceneObject? pressed = null;
        if (input.TakeKeyPressed(PadButtons.Left)) Along(-1);
        if (input.TakeKeyPressed(PadButtons.Right)) Along(+1);
        if (input.TakeKeyPressed(PadButtons.Up)) Across(keyboard, -1);
        if (input.TakeKeyPressed(PadButtons.Down)) Across(keyboard, +1);
        if (input.TakeKeyPressed(PadButtons.A) && shown) pressed = keyboard.FindDeep(Rows[row][column]);
        if (input.TakeKeyPressed(Delete)) pressed = keyboard.FindDeep(HighScores.KeyDel);
        if (input.TakeKeyPressed(Space)) pressed = keyboard.FindDeep(HighScores.KeySpace);
        if (input.TakeKeyPressed(Done)) pressed = keyboard.FindDeep(HighScores.KeyDone);
        if (input.PadInUse) Show(keyboard.FindDeep(Rows[row][column]));
        else Hide();
        return pressed;
    }

    private static string[][] Rows => HighScoreKeyboard.KeyRows;

    private void Along(int by) => column = (column + by + Rows[row].Length) % Rows[row].Length;

    /// <summary>To the next row up or down, onto its key nearest across from the lit one.</summary>
    private void Across(SceneObject keyboard, int by)
    {
        var next = Math.Clamp(row + by, 0, Rows.Length - 1);
        if (next == row) return;
        var x = keyboard.FindDeep(Rows[row][column])?.LocalPosition.X ?? 0;
        column = Enumerable.Range(0, Rows[next].Length)
            .OrderBy(i => MathF.Abs((keyboard.FindDeep(Rows[next][i])?.LocalPosition.X ?? 0) - x))
            .First();
        row = next;
    }

    private void Show(SceneObject? key)
    {
        if (key == Lit) return;
        Hide();
        if (key?.GetComponent<MeshRenderer>()?.Material is not { } material) return;
        Lit = key;
        litMaterial = material;
        litWas = material.Color;
        material.Color = LitCap;
    }

    /// <summary>Puts the lit key's colour back: the pad is no longer in use, or the keyboard goes down.</summary>
    public void Hide()
    {
        if (litMaterial is not null) litMaterial.Color = litWas;
        litMaterial = null;
        Lit = null;
    }
}
