using Sunplume.Engine.Scenes;
using Sunplume.Engine.Widgets;

namespace Sunplume.Game.Shell;

/// <summary>
/// The alert's panel: a title, a message and two answer keys on the chrome alert plate. It rides on
/// the camera, so it stays in the middle of whatever the player is looking at while the glass moves.
/// </summary>
public sealed class AlertGUI : Component
{
    public Label? LabelTitle { get; set; }
    public Label? LabelDesc { get; set; }
    public Label? LabelButton1 { get; set; }
    public Label? LabelButton2 { get; set; }
    public bool pressed1 { get; private set; }
    public bool pressed2 { get; private set; }

    /// <summary>The dark veil over the whole view that keeps presses off the machine while it waits.</summary>
    public SceneObject? VeilObject { get; set; }

    public void SetDetails(string title, string desc, string button1, string button2)
    {
        if (LabelTitle is not null) LabelTitle.Text = title;
        if (LabelDesc is not null) LabelDesc.Text = desc;
        if (LabelButton1 is not null) LabelButton1.Text = button1;
        if (LabelButton2 is not null) LabelButton2.Text = button2;
    }

    /// <summary>
    /// Only raises the flag, and nothing in this class lowers it again, so the answer stays
    /// readable until Alert's routine next looks. Alert tests this flag first, so it wins if both
    /// are up.
    /// </summary>
    public void Button1() => pressed1 = true;

    public void Button2() => pressed2 = true;
}
