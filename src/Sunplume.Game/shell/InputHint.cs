using Sunplume.Engine;
using Sunplume.Engine.Scenes;
using Sunplume.Engine.Widgets;

namespace Sunplume.Game.Shell;

/// <summary>
/// A caption that names what to press: the keys (or nothing), and the pad's buttons while the pad is
/// in use, changing back once a key or the mouse is used.
/// </summary>
public sealed class InputHint : Component
{
    public string Keys { get; set; } = "";
    public string Pad { get; set; } = "";

    private Label? label;

    public static InputHint On(Label label, string keys, string pad)
    {
        var hint = label.Owner.AddComponent<InputHint>();
        hint.label = label;
        hint.Keys = keys;
        hint.Pad = pad;
        label.Text = keys;
        return hint;
    }

    public override void Update()
    {
        if (label is not null) label.Text = Runtime.Input.PadInUse ? Pad : Keys;
    }
}
