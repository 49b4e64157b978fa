/*
 * Builds the objects for the statement and the play-time reminder and hands them to a
 * StatementPanel component. Build lays out both with blank figures, and RecallLine adds one row
 * for each recalled game. After that the component does the work: Start hides both, Fill writes
 * the totals and calls Show on each recall row, and Update writes the reminder's line.
 * RecallRow.Show places the reel face again from its own copy of the 508 used here, so the two
 * must change together.
 */
using System.Numerics;
using Sunplume.Engine;
using Sunplume.Engine.Scenes;
using Sunplume.Engine.Widgets;
using Sunplume.Game.Art;
using static Sunplume.Game.Scenes.SceneKit;
using Sunplume.Game.Scenes;

namespace Sunplume.Game.Shell;

/// <summary>The statement's objects: "StatementPanel" with its rows and the recall of the last ten games, and the hour's "StatementReminder", both under "Statement" with the <see cref="StatementPanel"/> that shows them.</summary>
public static class StatementBoard
{
    /// <summary>
    /// Base of the stacking order: backdrops sit at it, the recall's reel face one above, text and
    /// symbol cells two, the close button's face three and its caption four.
    /// </summary>
    private const int Depth = SceneLayer.Statement;

    private static readonly Color Cream = Palette.Of(Palette.Cream);
    private const float Cell = StatementPanel.Cell;

    /// <summary>The panel and the reminder, hidden, with the component that shows them; the machine and the help screen both use it.</summary>
    public static StatementPanel Build()
    {
        var self = new SceneObject("Statement").AddComponent<StatementPanel>();

        var panel = Node("StatementPanel", null, 0, 0);
        Backdrop(panel, HelpArt.Page, new Vector2(HelpArt.PageWidth, HelpArt.PageHeight), 512, 384, Depth);
        Text("Title", panel, 512, 726, "STATEMENT AND LAST TEN GAMES", 30, Gold, Depth + 2);
        // The headings' x values, 340 and 488, are the right edges of the session and lifetime
        // boxes below.
        Text("SessionHead", panel, 340, 674, "SESSION", 15, Gold, Depth + 2, TextAlignment.Right);
        Text("LifetimeHead", panel, 488, 674, "SINCE", 15, Gold, Depth + 2, TextAlignment.Right);
        Text("LifetimeHead2", panel, 488, 656, "FIRST START", 15, Gold, Depth + 2, TextAlignment.Right);
        for (var i = 0; i < StatementPanel.Rows.Length; i++)
        {
            // The ten rows run from 624 down to 624 - 44 * 9 = 228.
            var y = 624 - 44 * i;
            // caption, session and lifetime each in a box of its own: 30..226, 232..340 and 348..488
            Fit(Text("Row" + i, panel, 128, y, StatementPanel.Rows[i].Caption, 15, Cream, Depth + 2, TextAlignment.Left), 196);
            self.SessionCells[i] = Fit(Text("Session" + i, panel, 286, y, "", 17, Color.White, Depth + 2, TextAlignment.Right), 108);
            self.LifetimeCells[i] = Fit(Text("Lifetime" + i, panel, 418, y, "", 17, Color.White, Depth + 2, TextAlignment.Right), 140);
        }
        Text("RecallHead", panel, 760, 664, "LAST TEN GAMES, NEWEST FIRST", 16, Gold, Depth + 2);
        for (var i = 0; i < self.RecallRows.Length; i++) self.RecallRows[i] = RecallLine(panel, i);
        var close = CaptionButton(panel, "Button_StatementClose", "CLOSE", 512, 48);
        close.Clicked += self.Close;
        // Start hides what Panel and Reminder hold and skips a null, so both must be set before it
        // runs.
        self.Panel = panel;
        KeyFocus.OnPanel(panel, "Button_StatementClose");

        var reminder = Node("StatementReminder", null, 0, 0);
        // A click anywhere on this backdrop closes the reminder; the statement's backdrop is given
        // no handler.
        Backdrop(reminder, PanelArt.Award, new Vector2(PanelArt.AwardWidth, PanelArt.AwardHeight) * 1.25f, 512, 400, Depth).Clicked += self.Close;
        self.ReminderText = Text("ReminderText", reminder, 512, 420, "", 20, Color.White, Depth + 2, TextAlignment.Center, 660);
        Text("ReminderHint", reminder, 512, 360, "PRESS ANY BUTTON TO PLAY ON", 16, Gold, Depth + 2);
        self.Reminder = reminder;
        return self;
    }

    private static StatementPanel.RecallRow RecallLine(SceneObject panel, int i)
    {
        // The step of 58 leaves 3 units between reel faces, which are 3 * 17 + 4 = 55 high.
        var y = 626 - 58 * i;
        var root = Node("Recall" + i, panel, 0, y);
        var cells = new Sprite[Core.BaseData.MAXGAMEREELS_COUNT, 3];
        // the reel faces behind the little window: five reels, or six under the Sunplume choice
        var face = Node("Face", root, 508 + 2.5f * Cell, 0).AddComponent<Sprite>();
        face.PictureName = HelpArt.Cell;
        // Show keeps this height but sets width and centre for each game: five reels give 89 wide
        // at x 542, six give 106 at 550.5.
        face.Size = new Vector2(5 * Cell + 4, 3 * Cell + 4);
        face.Color = Cream;
        face.Depth = Depth + 1;
        for (var reel = 0; reel < cells.GetLength(0); reel++)
            for (var row = 0; row < 3; row++)
            {
                // Row 0 is the top one: y runs 17, 0, -17. The picture is left to Show, which also
                // hides the cells of reels a game lacks.
                var cell = Node($"Cell{reel}{row}", root, 508 + reel * Cell, Cell - row * Cell).AddComponent<Sprite>();
                cell.Size = new Vector2(Cell - 1, Cell - 1);
                cell.Depth = Depth + 2;
                cells[reel, row] = cell;
            }
        // three lines from x 616 to the panel's edge: the game, what it won, where the money went
        const float left = 616, width = 394;
        // The box is placed by its centre, 616 + 394 / 2 = 813, and starts clear of a six-reel
        // face, which ends at 603.5.
        var head = Fit(Text("Head", root, left + width / 2, 19, "", 14, Color.White, Depth + 2, TextAlignment.Left), width);
        head.Condensed = true;
        var detail = Fit(Text("Detail", root, left + width / 2, 0, "", 14, Cream, Depth + 2, TextAlignment.Left), width);
        detail.Condensed = true;
        var money = Fit(Text("Money", root, left + width / 2, -19, "", 14, Cream, Depth + 2, TextAlignment.Left), width);
        money.Condensed = true;
        return new StatementPanel.RecallRow { Root = root, Face = face, Cells = cells, Head = head, Detail = detail, Money = money };
    }

    private static PushButton CaptionButton(SceneObject parent, string name, string caption, float x, float y)
    {
        var o = Node(name, parent, x, y);
        var face = o.AddComponent<Sprite>();
        face.PictureName = HelpArt.ButtonFace;
        face.Size = new Vector2(HelpArt.ButtonWidth, HelpArt.ButtonHeight);
        face.Depth = Depth + 3;
        Text("Caption", o, 0, 0, caption, 20, Color.FromBytes(0x16, 0x10, 0x1c), Depth + 4);
        var button = o.AddComponent<PushButton>();
        // Taking the face's size keeps the press area equal to the picture.
        button.Size = face.Size;
        button.Depth = Depth + 3;
        return button;
    }
}
