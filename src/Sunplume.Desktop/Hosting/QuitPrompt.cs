using System.Numerics;
using Sunplume.Desktop.Rendering;
using Sunplume.Engine.Input;
using Sunplume.Engine.Widgets;
using Sunplume.Game.Shell;
using EngineColor = Sunplume.Engine.Color;

namespace Sunplume.Desktop.Hosting;

/// <summary>
/// The host's own question before it ends the run. Escape or the window's close button opens it;
/// its two keys take a click (press and release on the same key), and on the keyboard Y quits, N
/// or Escape goes back to the game, the arrows or Tab move between the keys and Enter takes the
/// one lit; on the pad the d-pad's left and right move between the keys, A takes the lit one and B
/// plays on, and the hint names the pad's buttons while the pad is in use. While it is open the game stands still behind it and gets no pointer or keys. The game
/// words the question: what happens to what is at stake if the player quits now.
/// </summary>
internal sealed class QuitPrompt(Func<string> question)
{
    public const string Question = QuitQuestion.Plain;
    public const string QuitCaption = "QUIT", PlayOnCaption = "PLAY ON";
    public const string Hint = "Y quits, N or Escape plays on", PadHint = "A takes the lit key, B plays on";

    /// <summary>Middle of the panel and of its two keys, in virtual units with y up; the keys' size.</summary>
    public static readonly Vector2 Centre = new(512, 384);
    public static readonly Vector2 QuitAt = Centre + new Vector2(-130, -52), PlayOnAt = Centre + new Vector2(130, -52);
    public static readonly Vector2 KeySize = new(220, 58);

    private enum Key { Quit, PlayOn }

    private Key focus;
    private Key? pressedOn;

    public bool IsOpen { get; private set; }

    public bool QuitChosen { get; private set; }

    /// <summary>The question as it stands while the prompt is open.</summary>
    public string Text { get; private set; } = Question;

    /// <summary>Whether the hint names the pad's buttons: the last key that worked the question was the pad's.</summary>
    public bool OnPad { get; private set; }

    /// <summary>Opens the question (Escape, or the window's close button); does nothing while it is open.</summary>
    public void Open()
    {
        if (IsOpen || QuitChosen) return;
        IsOpen = true;
        focus = Key.Quit;
        pressedOn = null;
        OnPad = false;
        Text = question();
    }

    /// <summary>Takes the keys pressed this frame; returns true for each key it used.</summary>
    public bool Handle(string key)
    {
        if (!IsOpen)
        {
            if (key != "Escape") return false;
            Open();
            return true;
        }
        OnPad = PadButtons.IsPad(key);
        switch (key)
        {
            case "Y":
                Choose(Key.Quit);
                break;
            case "N" or "Escape" or "Backspace" or PadButtons.B:
                Choose(Key.PlayOn);
                break;
            case "Enter" or "KpEnter" or "Space" or PadButtons.A:
                Choose(focus);
                break;
            case "Left" or "Right" or "Tab" or PadButtons.Left or PadButtons.Right:
                focus = focus == Key.Quit ? Key.PlayOn : Key.Quit;
                break;
        }
        return true;
    }

    /// <summary>
    /// The mouse over the open question, at a virtual point: a key is taken when the button goes
    /// down and comes up again on it; pointing at a key lights it.
    /// </summary>
    public void Pointer(Vector2 at, bool down, bool up)
    {
        if (!IsOpen) return;
        var over = Over(at);
        if (over is { } hovered)
        {
            focus = hovered;
            OnPad = false;
        }
        if (down) pressedOn = over;
        if (!up) return;
        if (over is { } key && pressedOn == key) Choose(key);
        pressedOn = null;
    }

    private static Key? Over(Vector2 at)
    {
        static bool Inside(Vector2 p, Vector2 centre) => MathF.Abs(p.X - centre.X) <= KeySize.X / 2 && MathF.Abs(p.Y - centre.Y) <= KeySize.Y / 2;
        return Inside(at, QuitAt) ? Key.Quit : Inside(at, PlayOnAt) ? Key.PlayOn : null;
    }

    private void Choose(Key key)
    {
        IsOpen = false;
        QuitChosen = key == Key.Quit;
    }

    // the question as last broken into lines, and the text it was broken from
    private string wrapped = "", wrappedFrom = "";

    public void Draw(Canvas canvas, FontFace font)
    {
        if (!IsOpen) return;
        canvas.UseFlat(Vector2.Zero);
        canvas.Rectangle(Vector2.Zero, new Vector2(Canvas.VirtualWidth, Canvas.VirtualHeight), new EngineColor(0, 0, 0, 0.6f));
        var half = new Vector2(400f, 130f);
        canvas.Rectangle(Centre - half - new Vector2(3, 3), Centre + half + new Vector2(3, 3), new EngineColor(0.85f, 0.68f, 0.25f));
        canvas.Rectangle(Centre - half, Centre + half, new EngineColor(0.09f, 0.08f, 0.11f));
        // a longer question takes smaller type, broken into lines that fit the panel
        var size = Text == Question ? 30f : 20f;
        if (!ReferenceEquals(wrappedFrom, Text))
        {
            wrappedFrom = Text;
            wrapped = font.Wrap(Text, size, 2 * half.X - 60f);
        }
        font.Draw(canvas, wrapped, size, TextAlignment.Center, 0f, Matrix4x4.CreateTranslation(Centre.X, Centre.Y + 62f, 0), new EngineColor(1f, 0.86f, 0.4f));
        DrawKey(canvas, font, QuitAt, QuitCaption, focus == Key.Quit, new EngineColor(0.72f, 0.16f, 0.12f));
        DrawKey(canvas, font, PlayOnAt, PlayOnCaption, focus == Key.PlayOn, new EngineColor(0.12f, 0.55f, 0.2f));
        font.Draw(canvas, OnPad ? PadHint : Hint, 14f, TextAlignment.Center, 0f, Matrix4x4.CreateTranslation(Centre.X, Centre.Y - 108f, 0), new EngineColor(0.8f, 0.8f, 0.84f));
    }

    private static void DrawKey(Canvas canvas, FontFace font, Vector2 at, string caption, bool lit, EngineColor colour)
    {
        var half = KeySize / 2;
        // the key the keyboard's Enter would take wears a bright rim
        var rim = lit ? new EngineColor(1f, 0.92f, 0.55f) : new EngineColor(0.35f, 0.33f, 0.38f);
        var border = lit ? 4f : 2f;
        canvas.Rectangle(at - half - new Vector2(border), at + half + new Vector2(border), rim);
        canvas.Rectangle(at - half, at + half, lit ? colour : new EngineColor(colour.R * 0.7f, colour.G * 0.7f, colour.B * 0.7f));
        font.Draw(canvas, caption, 22f, TextAlignment.Center, 0f, Matrix4x4.CreateTranslation(at.X, at.Y, 0), EngineColor.White);
    }
}
