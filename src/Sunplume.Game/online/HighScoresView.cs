/*
 * Draws one page of the chosen score table into a fixed set of row objects and handles leaving the
 * screen. Start sizes and builds the rows, then hands over to the base class, whose loading,
 * server and button code calls back through the overridden hooks. UpdateScores does the main
 * redraw from page, ShowingLocal and the highlight indexes, so those must be set before it is
 * called. Leaving goes through OnButtonMenu, which may first wait on an alert in a coroutine.
 */
using System.Globalization;
using System.Numerics;
using Sunplume.Engine;
using Sunplume.Engine.Scenes;
using Sunplume.Engine.Widgets;
using Sunplume.Game.Shell;

namespace Sunplume.Game.Online;

/// <summary>
/// The high-score screen: the table in pages of rows with the player's entry lit, a waiting line
/// while the server is asked, the globe over the global table, and the name as it is typed.
/// </summary>
public sealed class HighScoresView : HighScores
{
    public static readonly Color Highlight = new(1f, 1f, 1f);
    public static readonly Color LocalRow = new(0.8f, 0.8f, 0.8f);
    public static readonly Color GlobalRow = new(0.8f, 0.8f, 0f);
    public const string PleaseWaitText = "Loading, Please Wait...";

    public string OnMenuPressedScene = Scenes.GameScene.Name;
    public SceneObject? RowTemplate;
    public Widget? Frame;
    public SceneObject? FrameContents;
    /// <summary>
    /// RowItems and RowItemsItem run in parallel: the same index gives a row's scene object and its
    /// view.
    /// </summary>
    public SceneObject[] RowItems = [];
    public HighScoreRowView[] RowItemsItem = [];
    /// <summary>
    /// Looked up by name in Start; while it is null, SetKeyboardNameLabel does nothing.
    /// </summary>
    public Text3D? name_textmesh;
    public SceneObject? GameCenterButtons;
    /// <summary>Says which table shows and what the score server did.</summary>
    public Label? TableTitle, ServerState;
    /// <summary>Shown while the keyboard is up, in place of the table: what to do and the score being entered.</summary>
    public SceneObject? NamePrompt;
    public Label? PromptScore;

    /// <summary>
    /// Set once a scene change has begun and never set back, so further MENU presses can't start a
    /// second one.
    /// </summary>
    private bool leaving;

    /// <summary>
    /// The rows must exist before base.Start, which calls SetPleaseWait and UpdateScores and so
    /// writes into them. The prompt's score comes after it, because base.Start is what puts the
    /// waiting score into Player.
    /// </summary>
    public override void Start()
    {
        // One row's height is left for the frame's margin: a frame 516 high with rows of 46 gives
        // 11 whole rows, less one, so 10.
        if (AutoCalculateNumRows && Frame is not null) NumRows = (int)(Frame.Size.Y / RowHeight) - 1;
        name_textmesh = Runtime.Scenes.Find(HighScoreKeyboard.NameText)?.GetComponentInChildren<Text3D>();
        SetKeyboardNameLabel(Player.UserName);
        BuildRows();
        SetGameCentre(false);
        EarthObject?.SetActive(true);
        base.Start();
        if (PromptScore is not null) PromptScore.Text = "YOUR SCORE  " + Player.ScoreTxt;
    }

    private void BuildRows()
    {
        // Without a template or a parent the row arrays stay empty, and UpdateScores then has no
        // rows to fill.
        if (RowTemplate is null || FrameContents is null) return;
        RowTemplate.SetActive(false);
        var n = Math.Max(0, NumRows);
        RowItems = new SceneObject[n];
        RowItemsItem = new HighScoreRowView[n];
        var at = RowTemplate.LocalPosition;
        for (var i = 0; i < n; i++)
        {
            var row = RowTemplate.GetComponent<HighScoreRowView>() is { } template ? CopyRow(template, i) : null;
            if (row is null) return;
            // Y grows upwards, so later rows are placed lower: at a height of 46, row 3 sits 138
            // below the template.
            row.Owner.LocalPosition = at - new Vector3(0, i * RowHeight, 0);
            row.Owner.LocalScale = Vector3.One;
            row.Owner.SetActive(true);
            RowItems[i] = row.Owner;
            RowItemsItem[i] = row;
        }
    }

    /// <summary>A copy of the template row under the table's contents.</summary>
    private HighScoreRowView CopyRow(HighScoreRowView template, int i)
    {
        var o = new SceneObject("Row" + i.ToString(CultureInfo.InvariantCulture), FrameContents);
        var row = o.AddComponent<HighScoreRowView>();
        row.PositionSprite = CopySprite(template.PositionSprite, o);
        row.NameSprite = CopySprite(template.NameSprite, o);
        row.ScoreSprite = CopySprite(template.ScoreSprite, o);
        row.PositionLabel = CopyLabel(template.PositionLabel, o);
        row.NameLabel = CopyLabel(template.NameLabel, o);
        row.ScoreLabel = CopyLabel(template.ScoreLabel, o);
        return row;
    }

    private static Sprite? CopySprite(Sprite? from, SceneObject parent)
    {
        // A part the template lacks stays null in the copy, which is why the labels are tested
        // before each use.
        if (from is null) return null;
        var s = new SceneObject(from.Owner.Name, parent) { LocalPosition = from.Owner.LocalPosition }.AddComponent<Sprite>();
        (s.PictureName, s.Size, s.Depth, s.Color) = (from.PictureName, from.Size, from.Depth, from.Color);
        return s;
    }

    private static Label? CopyLabel(Label? from, SceneObject parent)
    {
        if (from is null) return null;
        // Properties are copied one by one; one that is set on the template but not listed here
        // keeps its default in the rows.
        var l = new SceneObject(from.Owner.Name, parent) { LocalPosition = from.Owner.LocalPosition }.AddComponent<Label>();
        (l.Text, l.FontSize, l.Size, l.Depth, l.Color, l.Alignment, l.Outline, l.Condensed) =
            (from.Text, from.FontSize, from.Size, from.Depth, from.Color, from.Alignment, from.Outline, from.Condensed);
        return l;
    }

    public override void SetPleaseWait(bool state)
    {
        InPleaseWait = state;
        if (!state)
        {
            // Redrawing the table also replaces the waiting text in the first row with that
            // entry's name.
            UpdateScores();
            return;
        }
        if (RowItemsItem.Length == 0) return;
        var row = RowItemsItem[0];
        if (row.NameLabel is not null) row.NameLabel.Text = PleaseWaitText;
        row.SetData(Highlight, "HighlightPleaseWait");
        ShowServerState();
    }

    public override void SetGameCentre(bool state)
    {
        InGameCentre = state;
        GameCenterButtons?.SetActive(state);
    }

    public override void ShowScores(bool show)
    {
        // The table and the name prompt trade places, so showing one hides the other.
        FrameContents?.SetActive(show);
        NamePrompt?.SetActive(!show);
    }

    public override void SetKeyboardNameLabel(string str)
    {
        if (name_textmesh is not null) name_textmesh.Text = str;
    }

    public override void UpdateScores()
    {
        if (NumRows < 1) return;
        var table = ShowingLocal ? LScores : GScores;
        var highlight = ShowingLocal ? Lhighlightidx : Ghighlightidx;
        for (var j = 0; j < NumRows && j < RowItemsItem.Length; j++)
        {
            // On page 2 with ten rows, row 3 shows entry 23, which is labelled 24 because
            // positions count from one.
            var i = page * NumRows + j;
            var row = RowItemsItem[j];
            // A last page can run past the table: with 12 rows, page 8 starts at entry 96, so its
            // rows from the fifth on are hidden.
            if (i > MAXENTRIES - 1)
            {
                row.Owner.SetActive(false);
                continue;
            }
            // An earlier page may have hidden this row, so it has to be switched on again.
            row.Owner.SetActive(true);
            if (row.PositionLabel is not null) row.PositionLabel.Text = (i + 1).ToString(CultureInfo.InvariantCulture);
            if (row.NameLabel is not null) row.NameLabel.Text = table[i].UserName;
            if (row.ScoreLabel is not null) row.ScoreLabel.Text = table[i].ScoreTxt;
            // The highlight is a table-wide index, so the player's row lights up only on the page
            // that holds it.
            if (i == highlight) row.SetData(Highlight, "HighlightHighest");
            else row.SetData(ShowingLocal ? LocalRow : GlobalRow, "ScoreBox");
        }
        if (TableTitle is not null) TableTitle.Text = (ShowingLocal ? "LOCAL HIGH SCORES" : "GLOBAL HIGH SCORES") + "   PAGE " + (page + 1).ToString(CultureInfo.InvariantCulture);
        ShowServerState();
    }

    /// <summary>The line under the table: whether the global table is the server's, still on its way, or the last one kept.</summary>
    private void ShowServerState()
    {
        if (ServerState is null) return;
        // Order matters: the first MISSING arm takes only the case without an error text.
        // ServerWanted is consulted only when ServerFound matches none of the arms above, so a
        // result already found wins.
        ServerState.Text = ServerFound switch
        {
            Server.MISSING when ServerError.Length == 0 => "THE SCORE SERVER HAS NO SCORES YET",
            Server.MISSING => "SCORE SERVER NOT AVAILABLE: THE GLOBAL TABLE AS LAST SEEN",
            Server.OURSERVER => ShowingLocal ? "SCORES OF THIS MACHINE" : "SCORES OF EVERY MACHINE",
            _ when ServerWanted == Server.NONE => "SCORES KEPT ON THIS MACHINE",
            _ => "CONTACTING THE SCORE SERVER...",
        };
    }

    public const string LeaveTitle = "Leave without your score?", EnterName = "ENTER NAME", Leave = "LEAVE";

    /// <summary>
    /// The score is grouped in the invariant culture, so 12500 reads as 12,500 on any machine.
    /// </summary>
    public static string LeaveText(int score) =>
        $"Your score of {score.ToString("N0", CultureInfo.InvariantCulture)} has no name yet.\nLeave now and it goes into no table.";

    /// <summary>
    /// Back to the machine. While the keyboard waits for the name of a score, MENU asks first:
    /// leaving then would drop the score from the tables for good.
    /// </summary>
    public void OnButtonMenu()
    {
        if (leaving) return;
        // With no live alert to ask through, MENU leaves at once even while a name is being
        // entered.
        if (NameEntryOpen && Alert.instance is { IsLive: true } alert)
        {
            // Pressing MENU again while the question is up starts no second coroutine.
            if (!alert.ShowingAlert) StartRoutine(AskBeforeLeaving(alert));
            return;
        }
        leaving = true;
        StartRoutine(LoadScene(OnMenuPressedScene, 1.5f));
    }

    /// <summary>
    /// Yields each frame until the alert closes or is no longer live, then reads Alert.Pressed,
    /// where 2 stands for LEAVE. Any other answer ends here, with the name entry left as it was.
    /// The leaving flag is tested again because frames have passed since OnButtonMenu checked it.
    /// </summary>
    private IEnumerator<object?> AskBeforeLeaving(Alert alert)
    {
        // on the pad, B again goes back to the name, as it came
        alert.AlertUser(LeaveTitle, LeaveText(Player.Score), EnterName, Leave, padBack: 1);
        while (alert.IsLive && alert.ShowingAlert) yield return null;
        D.logx(Alert.Pressed == 2 ? "Left the name entry, the score of {0} not entered" : "Back to the name entry for the score of {0}", Player.Score);
        if (Alert.Pressed != 2 || leaving) yield break;
        leaving = true;
        StartRoutine(LoadScene(OnMenuPressedScene, 1.5f));
    }

    public void OnNextPressed()
    {
        // Ten pages, 0 to 9, cover the 100 entries at ten rows each; after the last one the first
        // comes round again.
        page = page < 9 ? page + 1 : 0;
        UpdateScores();
    }
}
