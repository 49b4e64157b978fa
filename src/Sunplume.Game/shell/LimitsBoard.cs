/*
 * Builds the list of limits and the notice that stops play, and hands both to one LimitsPanel on a
 * separate object, which keeps updating while they are off. Each row's buttons call Change, which
 * sets the limit and refills the labels through Rows. Both ways out, CLOSE and PLAY ON, lead to
 * the same Close. LimitsPanel's Start hides the two panels, so they must be assigned before it
 * runs.
 */
using System.Numerics;
using Sunplume.Engine;
using Sunplume.Engine.Scenes;
using Sunplume.Engine.Widgets;
using Sunplume.Game.Art;
using static Sunplume.Game.Scenes.SceneKit;
using Sunplume.Game.Scenes;

namespace Sunplume.Game.Shell;

/// <summary>The limits' objects: "LimitsPanel" with a row of − and + for each limit, and the "LimitNotice" that stops play, under "Limits" with the <see cref="LimitsPanel"/> that shows them.</summary>
public static class LimitsBoard
{
    private const int Depth = SceneLayer.Limits;

    private static readonly Color Cream = Palette.Of(Palette.Cream);

    /// <summary>The list of limits and the notice, hidden, with the component that shows them.</summary>
    public static LimitsPanel Build()
    {
        var self = new SceneObject("Limits").AddComponent<LimitsPanel>();

        var panel = Node("LimitsPanel", null, 0, 0);
        Backdrop(panel, HelpArt.Page, new Vector2(HelpArt.PageWidth, HelpArt.PageHeight), 512, 384, Depth);
        Text("Title", panel, 512, 726, "YOUR LIMITS", 30, Gold, Depth + 2);
        Text("Rule", panel, 512, 664, "A LOWER LIMIT HOLDS AT ONCE; A HIGHER ONE, OR OFF, AFTER 24 HOURS", 16, Cream, Depth + 2);
        for (var i = 0; i < PlayerLimits.All.Length; i++)
        {
            var kind = PlayerLimits.All[i];
            // Row 2 sits at 584 - 68 * 2 = 448. A seventh row would be at 176, still above the
            // hint at 104; an eighth, at 108, would run into it.
            var y = 584 - 68 * i;
            Text("Caption" + i, panel, 50, y + 7, kind.Caption, 17, Cream, Depth + 2, TextAlignment.Left);
            Small(panel, "Button_Less" + i, "-", 680, y).Clicked += () => self.Change(kind, -1);
            var value = Text("Value" + i, panel, 800, y + 2, "", 20, Color.White, Depth + 2);
            var waiting = Text("Waiting" + i, panel, 50, y - 15, "", 14, Gold, Depth + 2, TextAlignment.Left);
            Small(panel, "Button_More" + i, "+", 920, y).Clicked += () => self.Change(kind, +1);
            // Rows follows the order of PlayerLimits.All, and Fill finds a row's limit and its two
            // changing labels here.
            self.Rows[i] = new LimitsPanel.Row(kind, value, waiting);
        }
        // InputHint sets the text itself, at once and then on each update, so the label starts
        // empty.
        InputHint.On(Text("Hint", panel, 512, 104, "", 16, Cream, Depth + 2), LimitsPanel.StatementHint, LimitsPanel.PadStatementHint);
        GoldButton("Button_LimitsClose", panel, 512, 48, "CLOSE", Depth + 3).Clicked += self.Close;
        self.Panel = panel;
        KeyFocus.OnPanel(panel, "Button_LimitsClose");

        var notice = Node("LimitNotice", null, 0, 0);
        // The notice can share the list's depths because Reached hides the list before showing it.
        Backdrop(notice, PanelArt.Award, new Vector2(PanelArt.AwardWidth, PanelArt.AwardHeight) * new Vector2(1.5f, 1.3f), 512, 400, Depth);
        self.NoticeReason = Text("Reason", notice, 512, 470, "", 22, Gold, Depth + 2, TextAlignment.Center, 700);
        self.NoticeFigures = Text("Figures", notice, 512, 420, "", 18, Color.White, Depth + 2, TextAlignment.Center, 700);
        Text("NoticeHint", notice, 512, 380, "THE MACHINE WAITS UNTIL YOU PLAY ON", 16, Cream, Depth + 2);
        // With the notice up after a session stop, Close also calls PlayerLimits.PlayOn before it
        // lets the flow run.
        GoldButton("Button_PlayOn", notice, 512, 318, "PLAY ON", Depth + 3).Clicked += self.Close;
        self.Notice = notice;
        // B, like every press but PLAY ON, is swallowed here
        KeyFocus.OnPanel(notice);
        return self;
    }

    /// <summary>
    /// Returns the button with no handler, so the caller must add Clicked. The caption is placed at
    /// 0, 0 on the button's own object, and the press area takes the face's size.
    /// </summary>
    private static PushButton Small(SceneObject parent, string name, string caption, float x, float y)
    {
        var o = Node(name, parent, x, y);
        var face = o.AddComponent<Sprite>();
        face.PictureName = HelpArt.ButtonFace;
        face.Size = new Vector2(64, 44);
        face.Depth = Depth + 3;
        Text("Caption", o, 0, 0, caption, 26, Palette.Of(Palette.Ink), Depth + 4).Outline = Color.Clear;
        var button = o.AddComponent<PushButton>();
        button.Size = face.Size;
        button.Depth = Depth + 3;
        return button;
    }
}
