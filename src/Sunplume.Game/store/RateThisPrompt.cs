using Sunplume.Engine;
using Sunplume.Engine.Scenes;
using Sunplume.Engine.Widgets;
using Sunplume.Game.Art;
using Sunplume.Game.Shell;

namespace Sunplume.Game.Store;

/// <summary>
/// The rate prompt: a dialog drawn in front of every other immediate-mode screen, in the 1024 by 768
/// virtual screen, that stays up across scene changes until the player picks one of its three answers.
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
    public GuiStyle? heading, body, button;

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
        gui.Style = button;
        if (gui.Button(new Rect(x + 10, y + 225, Width - 20, 80), Yes))
        {
            Runtime.Settings.SetInt("Rated", 1);
            Runtime.Links.OpenURL(GameRun.Settings.StoreLink);
            Answered(Yes);
        }
        else if (gui.Button(new Rect(x + 10, y + 325, Width - 20, 80), Never))
        {
            Runtime.Settings.SetInt("NeverRate", 1);
            Answered(Never);
        }
        else if (gui.Button(new Rect(x + 10, y + 425, Width - 20, 80), Later))
        {
            var settings = Runtime.Settings;
            settings.SetInt("NeverRate", 0);
            settings.SetInt("RunCount", 0);
            settings.SetInt("Rated", 0);
            Answered(Later);
        }
    }

    private static void Answered(string answer)
    {
        D.logx("Rate prompt answered: {0}", answer);
        RateThis.RateThisDismiss();
    }
}
