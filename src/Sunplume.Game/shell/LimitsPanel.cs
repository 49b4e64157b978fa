using Sunplume.Engine;
using Sunplume.Engine.Scenes;
using Sunplume.Engine.Widgets;
using Sunplume.Game.Core;
using static Sunplume.Game.Core.BaseData;

namespace Sunplume.Game.Shell;

/// <summary>
/// The player's limits on the machine: a panel that lists them with a − and a + for each (G, or
/// LIMITS on the sound panel), and the notice that stops play when one is reached, with the session's
/// net position and time played. Both wait for the moment between two games and hold the flow while
/// they are up. The notice goes only with PLAY ON (its button, or START); every other press is
/// swallowed, so play does not run on by accident.
/// </summary>
public sealed class LimitsPanel : Component
{
    public const string Key = "G", KeyShown = "G", KeyCaption = "LIMITS";

    public const string StatementHint = "THE STATEMENT (T) SHOWS WHAT YOU HAVE STAKED, WON AND PLAYED";
    public const string PadStatementHint = "HELP'S STATEMENT SHOWS WHAT YOU HAVE STAKED, WON AND PLAYED";

    public static LimitsPanel? instance;

    public SceneObject? Panel { get; set; }
    public SceneObject? Notice { get; set; }
    public Label? NoticeReason { get; set; }
    public Label? NoticeFigures { get; set; }
    public Row[] Rows { get; } = new Row[PlayerLimits.All.Length];

    private bool openAsked, holdsFlow, sessionStop;

    public bool IsOpen => Panel is { ActiveSelf: true } || Notice is { ActiveSelf: true };

    /// <summary>Asked for from a screen without the panel (the help's sound panel): it opens when the machine is back.</summary>
    public static bool OpenOnArrival;

    public static void Reset()
    {
        instance = null;
        OpenOnArrival = false;
    }

    public override void Start()
    {
        SingleInstance.Claim(ref instance, this);
        if (OpenOnArrival) Open();
        OpenOnArrival = false;
        Panel?.SetActive(false);
        Notice?.SetActive(false);
    }

    /// <summary>Opens the list of limits as soon as the game in hand is over.</summary>
    public void Open() => openAsked = true;

    public void Close()
    {
        if (Notice is { ActiveSelf: true } && sessionStop) PlayerLimits.PlayOn();
        sessionStop = false;
        Panel?.SetActive(false);
        Notice?.SetActive(false);
        if (holdsFlow) BaseGame.PauseFlow = false;
        holdsFlow = false;
    }

    /// <summary>A limit stopped play: the notice comes up at once (the flow calls this between games).</summary>
    public void Reached(string reason, bool session)
    {
        sessionStop |= session;
        if (NoticeReason is not null) NoticeReason.Text = reason;
        var s = PlayRecord.Session;
        if (NoticeFigures is not null)
            NoticeFigures.Text = $"NET THIS SESSION {(s.Net > 0 ? "+" : "")}{StatementPanel.Credits(s.Net)}   TIME PLAYED {StatementPanel.Duration(s.Seconds)}";
        Panel?.SetActive(false);
        Show(Notice);
        D.logx("Limit reached: {0}", reason);
    }

    public override void Update()
    {
        if (instance != this) return;
        if (Notice is { ActiveSelf: true })
        {
            if (Inputs[(int)Button.Start]) Close();
            Array.Clear(Inputs);
            return;
        }
        if (Runtime.Input.KeyPressed(Key))
        {
            if (IsOpen) { Close(); return; }
            Open();
        }
        if (Panel is { ActiveSelf: true })
        {
            Array.Clear(Inputs);
            Fill();
            return;
        }
        if (openAsked && (BaseGame.instance is not { IsLive: true } || BetweenGames()))
        {
            openAsked = false;
            Fill();
            Show(Panel);
        }
    }

    private static bool BetweenGames() =>
        !BaseGame.PauseFlow && Gen.Flow is FlowState.ZCAINIT or FlowState.WAITSTART or FlowState.ZCA;

    private void Show(SceneObject? what)
    {
        what?.SetActive(true);
        if (BaseGame.instance is { IsLive: true } && !holdsFlow)
        {
            BaseGame.PauseFlow = true;
            holdsFlow = true;
        }
        Array.Clear(Inputs);
    }

    /// <summary>The player pressed − or + on a row.</summary>
    public void Change(LimitKind kind, int by)
    {
        PlayerLimits.Set(kind, PlayerLimits.Step(kind, by));
        Fill();
    }

    /// <summary>Each row: the value in force and, when a raise waits, what it will be and when.</summary>
    public void Fill()
    {
        foreach (var row in Rows)
        {
            if (row is null) continue;
            var k = row.Kind;
            row.Value.Text = k.Show(PlayerLimits.Value(k));
            row.Waiting.Text = PlayerLimits.Pending(k) is { } p && PlayerLimits.PendingIn(k) is { } left
                ? $"{k.Show(p.Value)} IN {StatementPanel.Duration(Math.Ceiling(left.TotalSeconds / 60) * 60)}, AS YOU ASKED"
                : "";
        }
    }

    public sealed record Row(LimitKind Kind, Label Value, Label Waiting);
}
