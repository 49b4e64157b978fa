using System.Numerics;
using Sunplume.Desktop.Rendering;
using Sunplume.Engine.Widgets;
using Sunplume.Game.Shell;
using EngineColor = Sunplume.Engine.Color;

namespace Sunplume.Desktop.Hosting;

/// <summary>
/// The host's own question before it ends the run: Escape opens it; Y or Enter quits; N or Escape
/// goes back to the game. While it is open the game stands still behind it and gets no pointer
/// or keys. The game words the question: what quitting now would cost, or what is kept for the
/// next start.
/// </summary>
internal sealed class QuitPrompt(Func<string> question)
{
    public const string Question = QuitQuestion.Plain;
    public const string Answers = "Y / Enter: quit        N / Escape: play on";

    public bool IsOpen { get; private set; }

    public bool QuitChosen { get; private set; }

    /// <summary>The question as it stands while the prompt is open.</summary>
    public string Text { get; private set; } = Question;

    /// <summary>Takes the keys pressed this frame; returns true for each key it used.</summary>
    public bool Handle(string key)
    {
        if (!IsOpen)
        {
            if (key != "Escape") return false;
            IsOpen = true;
            Text = question();
            return true;
        }
        switch (key)
        {
            case "Y" or "Enter" or "KpEnter":
                QuitChosen = true;
                IsOpen = false;
                break;
            case "N" or "Escape":
                IsOpen = false;
                break;
        }
        return true;
    }

    // the question as last broken into lines, and the text it was broken from
    private string wrapped = "", wrappedFrom = "";

    public void Draw(Canvas canvas, FontFace font)
    {
        if (!IsOpen) return;
        canvas.UseFlat(Vector2.Zero);
        canvas.Rectangle(Vector2.Zero, new Vector2(Canvas.VirtualWidth, Canvas.VirtualHeight), new EngineColor(0, 0, 0, 0.6f));
        var centre = new Vector2(Canvas.VirtualWidth / 2f, Canvas.VirtualHeight / 2f);
        var half = new Vector2(400f, 100f);
        canvas.Rectangle(centre - half - new Vector2(3, 3), centre + half + new Vector2(3, 3), new EngineColor(0.85f, 0.68f, 0.25f));
        canvas.Rectangle(centre - half, centre + half, new EngineColor(0.09f, 0.08f, 0.11f));
        // a longer question takes smaller type, broken into lines that fit the panel
        var size = Text == Question ? 30f : 22f;
        if (!ReferenceEquals(wrappedFrom, Text))
        {
            wrappedFrom = Text;
            wrapped = font.Wrap(Text, size, 2 * half.X - 60f);
        }
        font.Draw(canvas, wrapped, size, TextAlignment.Center, 0f, Matrix4x4.CreateTranslation(centre.X, centre.Y + 28f, 0), new EngineColor(1f, 0.86f, 0.4f));
        font.Draw(canvas, Answers, 15f, TextAlignment.Center, 0f, Matrix4x4.CreateTranslation(centre.X, centre.Y - 40f, 0), new EngineColor(0.9f, 0.9f, 0.92f));
    }
}
