using Sunplume.Engine;
using Sunplume.Engine.Input;
using Sunplume.Engine.Scenes;
using Sunplume.Engine.Widgets;
using Sunplume.Game.Art;
using Sunplume.Game.Shell;

namespace Sunplume.Game.Store;

/// <summary>
/// The rate prompt: a dialog drawn in front of every other immediate-mode screen, in the 1024 by 768
/// virtual screen, that stays up across scene changes until the player picks one of its three answers.
/// On the pad the d-pad's up and down light an answer, A takes it and B is "Remind me later".
/// </summary>
public sealed class RateThisPrompt : Component
{
    public const string Yes = "Yes rate it!", Never = "Don't ask again", Later = "Remind me later";

    public MyTexture2D? DialogboxTex { get; set; }
    public int Width = 320;
    // Tall enough for the third answer, which runs from 425 to 505 below the dialog's top.
    public int Height = StoreArt.DialogHeight;
    public string HeadingText = "Enjoying Vantaberry?";
    public string BodyText = "If so please rate this game with 5 stars on the App Store so we can keep the updates coming.";
    public GuiStyle? heading, body, button, litButton;

    /// <summary>The answer lit for the pad: 0 to 2, top to bottom.</summary>
    public int Lit { get; private set; }

    private static readonly Color Shade = new(0f, 0f, 0f, 0.35f);

    public override void Start() => Owner.KeepAlive();

    public override void OnGUI()
    {
        var gui = Runtime.Gui;
        gui.Matrix = System.Numerics.Matrix4x4.CreateScale(Runtime.Screen.Width / Gen.NHR, Runtime.Screen.Height / Gen.NVR, 1);
        gui.Depth = GuiLayer.Dialog;
        if (DialogboxTex is null) return;
        // the prompt asks before anything else goes on: the machine behind hears no click or key
        gui.InFront(Shade);
        DialogboxTex.Draw();
        var x = DialogboxTex.gRect.X;
        var y = DialogboxTex.gRect.Y;

        gui.Style = heading;
        gui.Label(new Rect(x, y + 20, Width, 90), HeadingText);
        gui.Style = body;
        // the body's four lines sit under the stars, clear of the first answer
        gui.Label(new Rect(x, y + 120, Width, 100), BodyText);
        var picked = PadChoice();
        string[] answers = [Yes, Never, Later];
        for (var i = 0; i < answers.Length; i++)
        {
            gui.Style = Runtime.Input.PadInUse && i == Lit ? litButton : button;
            if (gui.Button(new Rect(x + 10, y + 225 + 100 * i, Width - 20, 80), answers[i])) picked = i;
        }
        litShown = Runtime.Input.PadInUse;
        switch (picked)
        {
            case 0:
                Runtime.Settings.SetInt("Rated", 1);
                Runtime.Links.OpenURL(GameRun.Settings.StoreLink);
                Answered(Yes);
                break;
            case 1:
                Runtime.Settings.SetInt("NeverRate", 1);
                Answered(Never);
                break;
            case LaterAnswer:
                var settings = Runtime.Settings;
                settings.SetInt("NeverRate", 0);
                settings.SetInt("RunCount", 0);
                settings.SetInt("Rated", 0);
                Answered(Later);
                break;
        }
    }

    private const int Answers = 3, LaterAnswer = 2;

    // whether the lit answer was drawn lit last frame: an A that comes before it only lights it
    private bool litShown;

    /// <summary>The pad's answer this frame, or -1: the d-pad moves the lit answer, A takes it, B says later.</summary>
    private int PadChoice()
    {
        var input = Runtime.Input;
        if (input.TakeKeyPressed(PadButtons.Down)) Lit = (Lit + 1) % Answers;
        if (input.TakeKeyPressed(PadButtons.Up)) Lit = (Lit + Answers - 1) % Answers;
        if (input.TakeKeyPressed(PadButtons.A) && litShown) return Lit;
        return input.TakeKeyPressed(PadButtons.B) ? LaterAnswer : -1;
    }

    private static void Answered(string answer)
    {
        D.logx("Rate prompt answered: {0}", answer);
        RateThis.RateThisDismiss();
    }
}
