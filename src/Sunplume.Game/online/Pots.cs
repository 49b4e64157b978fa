using System.Security.Cryptography;
using System.Text;
using Sunplume.Engine;
using Sunplume.Engine.Net;
using Sunplume.Engine.Scenes;
using Sunplume.Game.Core;
using Sunplume.Game.Features;
using Sunplume.Game.Shell;

namespace Sunplume.Game.Online;

/// <summary>
/// The four progressive pots shared by every machine through the pot server: each shown figure
/// counts up towards the value the server last gave, the stake played is reported so the server
/// can grow them, and a top game asks whether it wins one. Requests run as routines and never
/// hold the game; without an answer a pot simply cannot be won.
/// </summary>
public sealed class Pots : Component
{
    public const string Path = "/game_images/Vantaberry/PHP/PotAccess.php";
    public const string StakeKey = "VTP";
    public const string NagKey = "ServerNag";
    public const int PotCount = 4;

    /// <summary>
    /// The stake report out to the server: its stake and its identity. Kept with the stake, so that a
    /// report cut off by a scene change or a quit goes again as the same report, which the server
    /// recognises and does not count twice.
    /// </summary>
    public const string ReportKey = "VTPOut", ReportIdKey = "VTPOutPAR";

    /// <summary>Credits of pots the server has given that the bank has not yet received.</summary>
    public const string WonKey = "PotWon";

    /// <summary>Stake waiting for the server at which a game start reports it.</summary>
    public const int ReportAt = 500;

    /// <summary>The most stake one report carries: the server refuses more in one request; the rest goes in later reports.</summary>
    public const int MostPerReport = 1_000_000;

    public const string SingletonMessage = "Pots " + SingleInstance.Message;
    public const string AlertTitle = "Server Not Found!";
    public const string AlertText = "Sunplume Deluxe needs internet access\nto update the progressive pots.\nProgressive pots can not be won without\na connection to the game server.";
    public const string TryAgain = "Try Again", Continue = "Continue";

    public static Pots? instance;
    public static Pots? Instance => instance is { IsLive: true } p ? p : null;

    public static bool AskPotWin_win;
    public static int AskPotWin_whichpot = -1;

    /// <summary>
    /// The won pot's credits as the server last gave them before it said "Pay": what the server pays
    /// out and the player is paid, though the pot's figure may still have been counting up to them.
    /// </summary>
    public static int AskPotWin_value;

    /// <summary>The last pot-win question has not been answered yet.</summary>
    public static bool PotWinPending;
    public static string secretKey = "";
    public static string PotAccessURL = "";
    public static string[] MaxDispPots = new string[8];
    public static readonly pot_struct[] AllPots = NewPots();

    /// <summary>Stake the server has taken in this run: what accepted reports took off "VTP".</summary>
    public static long StakeReported;

    public SceneObject? WifiSymbol { get; set; }
    public SceneObject? BaseGameHolder { get; set; }

    // One stake report is out at a time: stake played meanwhile waits for the next one.
    private bool reporting;
    private static bool asking;
    private int requestsShowingSymbol;
    // Only the newest pot-win question may decide the wheel's stop; a late answer to an older one
    // is still paid if it gives a pot, since the server has taken it.
    private int question;
    // The pot whose payment is running: its figure stays as it was won until it is paid.
    private static int potBeingPaid = -1;

    public static void Reset()
    {
        instance = null;
        AskPotWin_win = false;
        AskPotWin_whichpot = -1;
        AskPotWin_value = 0;
        PotWinPending = false;
        potBeingPaid = -1;
        secretKey = "";
        PotAccessURL = "";
        StakeReported = 0;
        asking = false;
        MaxDispPots = new string[8];
        foreach (var pot in AllPots)
        {
            pot.MaxDisplayValue = pot.CurrentDisplayValue = 0;
            pot.Display = null;
            pot.PotsIncTime = 0;
        }
    }

    private static pot_struct[] NewPots() => [new(), new(), new(), new()];

    public override void Start()
    {
        if (!SingleInstance.Claim(ref instance, this, SingletonMessage)) return;
        AskPotWin_win = false;
        AskPotWin_whichpot = 0;
        secretKey = GameRun.Settings.PotScoreSalt;
        var server = GameRun.Settings.PotServerUrl.TrimEnd('/');
        PotAccessURL = server.Length == 0 ? "" : server + Path;
        WifiSymbol?.SetActive(false);
        for (var n = 0; n < PotCount; n++)
        {
            var pot = AllPots[n];
            pot.Display = Runtime.Scenes.Find(PotsBoard.PotName(n))?.GetComponent<PotDisplay>();
            pot.MaxDisplayValue = StateVault.GetInt("MaxDisplayValue" + n, 0);
            pot.CurrentDisplayValue = StateVault.GetInt("CurrentDisplayValue" + n, 0);
            pot.Display?.SetDisplay(pot.CurrentDisplayValue, false);
            if (Offline) pot.Display?.ShowOffline();
            pot.PotsIncTime = Time;
        }
        StartRoutine(PotValues(catchUp: true));
    }

    /// <summary>Each shown figure creeps one unit towards its target, faster the further it has to go.</summary>
    public override void Update()
    {
        if (instance != this || Offline) return;
        for (var n = 0; n < PotCount; n++)
        {
            // the pot being paid holds the figure it is paid at
            var pot = AllPots[n];
            if (GameTime.Before(pot.PotsIncTime) || n == potBeingPaid) continue;
            var gap = pot.MaxDisplayValue - pot.CurrentDisplayValue;
            pot.PotsIncTime = Time + (gap > 0 ? 50f / gap : 2f);
            if (pot.CurrentDisplayValue >= pot.MaxDisplayValue) continue;
            pot.CurrentDisplayValue++;
            pot.Display?.SetDisplay(pot.CurrentDisplayValue, false);
        }
    }

    /// <summary>
    /// A game started with total bet <paramref name="vtp"/>: its stake waits for the server, reported
    /// from 500 on. A machine without a pot server plays its pots offline, and offline play adds
    /// nothing to the pots everyone shares.
    /// </summary>
    public static void STDONE(int vtp)
    {
        if (asking && Alert.instance is { IsLive: true } alert) alert.AnswerFor(2);
        if (Offline) return;
        var total = (int)Math.Min(int.MaxValue, (long)StateVault.GetInt(StakeKey, 0) + vtp);
        StateVault.SetInt(StakeKey, total);
        StateVault.Save();
        if (total >= ReportAt) Instance?.StartRoutine(Instance.PotValues(catchUp: false));
    }

    /// <summary>Forgets the last answer and asks the server whether this top game wins a pot.</summary>
    public static void AskPotWin()
    {
        AskPotWin_win = false;
        AskPotWin_whichpot = -1;
        AskPotWin_value = 0;
        PotWinPending = false;
        if (Instance is { } pots && !Offline)
        {
            PotWinPending = true;
            pots.StartRoutine(pots.PotWinQuestion());
        }
    }

    public static int GetPotWon() => AskPotWin_win ? AskPotWin_whichpot : -1;

    /// <summary>The credits of the won pot (0 with no win); its display moves on to the pot's new value.</summary>
    public static int GetPotWonValue()
    {
        var won = GetPotWon();
        if (won is < 0 or >= PotCount) return 0;
        potBeingPaid = -1;
        AllPots[won].Display?.SetDisplay(AllPots[won].MaxDisplayValue, false);
        return AskPotWin_value;
    }

    public static void FlashWiningPot()
    {
        var won = GetPotWon();
        if (won is < 0 or >= PotCount) return;
        potBeingPaid = won;
        // the figure reaches what is paid, if it was still counting up to it
        AllPots[won].CurrentDisplayValue = AskPotWin_value;
        AllPots[won].Display?.SetDisplay(AskPotWin_value, true);
    }

    /// <summary>Credits of won pots not yet paid into the bank.</summary>
    public static int WonUnpaid => StateVault.GetInt(WonKey, 0);

    /// <summary>
    /// Takes <paramref name="credits"/> off the won pots waiting for the bank. It is not saved here:
    /// the bank's own save, which follows at once, writes both together.
    /// </summary>
    public static void TakeWonPot(int credits) => StateVault.SetInt(WonKey, Math.Max(0, WonUnpaid - credits));

    /// <summary>MD5 over the text's ASCII bytes (anything else counts as '?'), in upper-case hex.</summary>
    public static string Md5Sum(string input) => Convert.ToHexString(MD5.HashData(Encoding.ASCII.GetBytes(input)));

    /// <summary>A fresh request identity: 32 lower-case hex digits.</summary>
    public static string NewRequestId() => Guid.NewGuid().ToString("N");

    private static FormFields Form(string cmd, string par, int pari, string name)
    {
        const string mode = "LIVE";
        var hash = Md5Sum(cmd + mode + par + MeterDisplay.Text(pari) + name + secretKey).ToLowerInvariant();
        return new FormFields().Add("CMD", cmd).Add("MODE", mode).Add("PAR", par).Add("PARI", pari).Add("NAME", name).Add("hash", hash);
    }

    /// <summary>A machine set up without a pot server plays its pots offline: nothing is asked, nobody is nagged.</summary>
    private static bool Offline => PotAccessURL.Length == 0;

    private IEnumerator<object?> PotValues(bool catchUp)
    {
        if (Offline || reporting) yield break;
        reporting = true;
        var (carried, par) = StakeReport();
        var form = Form("GetMaxPots", par, carried, Runtime.Device.UserName);
        ShowSymbol(true);
        var first = true;
        while (true)
        {
            var reply = new Reply();
            foreach (var step in Send(form, reply)) yield return step;
            if (first) ShowSymbol(false);
            first = false;
            if (PotReply.ReadValues(reply.Text) is { } values)
            {
                reporting = false;
                ApplyValues(values, catchUp, carried);
                yield break;
            }
            if (PotReply.Refused(reply.Error))
            {
                // The server is there and read the report, but would not take it; it counted none
                // of it, so the stake waits for a fresh report. That is no missing server.
                D.warn("The pot server refused the stake report: {0} {1}", reply.Error, reply.Text);
                ForgetStakeReport();
                break;
            }
            D.warn("There was an error getting MaxPots: {0} {1}", reply.Error, reply.Text);
            if (Runtime.Settings.GetInt(NagKey, 0) != 1) break;
            Runtime.Settings.SetInt(NagKey, 0);
            var again = new bool[1];
            foreach (var step in AskTryAgain(again)) yield return step;
            if (!again[0]) break;
        }
        reporting = false;
    }

    /// <summary>
    /// The stake this request reports and its identity: the report still out from before, sent again
    /// as it was, or a fresh one of the stake waiting, at most what the server takes in one request.
    /// </summary>
    private static (int Stake, string Par) StakeReport()
    {
        var waiting = StateVault.GetInt(StakeKey, 0);
        var outStake = StateVault.GetInt(ReportKey, 0);
        var outId = StateVault.GetString(ReportIdKey, "");
        if (outStake > 0 && outStake <= Math.Min(waiting, MostPerReport) && PotReply.IsRequestId(outId)) return (outStake, outId);
        var stake = Math.Clamp(waiting, 0, MostPerReport);
        var id = NewRequestId();
        if (stake > 0 || outStake != 0)
        {
            StateVault.SetInt(ReportKey, stake);
            StateVault.SetString(ReportIdKey, stake > 0 ? id : "");
            StateVault.Save();
        }
        return (stake, id);
    }

    private static void ForgetStakeReport()
    {
        StateVault.SetInt(ReportKey, 0);
        StateVault.SetString(ReportIdKey, "");
        StateVault.Save();
    }

    /// <summary>
    /// The server-not-found question, once the flow is free (not over a feature or a win being
    /// shown). Offline play is a normal state, so the question never holds the machine: a game
    /// started while it is up answers it with Continue.
    /// </summary>
    private static IEnumerable<object?> AskTryAgain(bool[] again)
    {
        while (BaseGame.PauseFlow) yield return null;
        if (Alert.instance is not { IsLive: true } alert) yield break;
        alert.AlertUser(AlertTitle, AlertText, TryAgain, Continue, holdsFlow: false);
        asking = true;
        while (alert.IsLive && alert.ShowingAlert) yield return null;
        asking = false;
        again[0] = Alert.Pressed == 1;
    }

    private void ApplyValues(PotReply.Values values, bool catchUp, int carried)
    {
        var left = Math.Max(0, StateVault.GetInt(StakeKey, 0) - carried);
        StakeReported += StateVault.GetInt(StakeKey, 0) - left;
        StateVault.SetInt(StakeKey, left);
        StateVault.SetInt(ReportKey, 0);
        StateVault.SetString(ReportIdKey, "");
        StateVault.Save();
        MaxDispPots = values.Fields;
        BaseGameHolder?.GetComponent<BaseGame>()?.Comms_ShowMessage(values.MessageNumber, values.MessageText);
        for (var n = 0; n < PotCount; n++)
        {
            var pot = AllPots[n];
            pot.MaxDisplayValue = values.Targets[n];
            StateVault.SetInt("MaxDisplayValue" + n, pot.MaxDisplayValue);
            var jump = catchUp ? pot.CurrentDisplayValue != pot.MaxDisplayValue : pot.MaxDisplayValue < pot.CurrentDisplayValue;
            if (!jump || n == potBeingPaid) continue;
            pot.CurrentDisplayValue = pot.MaxDisplayValue;
            pot.Display?.SetDisplay(pot.CurrentDisplayValue, false);
            StateVault.SetInt("CurrentDisplayValue" + n, pot.CurrentDisplayValue);
        }
        StateVault.Save();
    }

    private IEnumerator<object?> PotWinQuestion()
    {
        var asked = ++question;
        var form = Form("AskPotWin", NewRequestId(), 0, StateVault.GetString("SaveName", ""));
        ShowSymbol(true);
        var reply = new Reply();
        foreach (var step in Send(form, reply)) yield return step;
        ShowSymbol(false);
        var current = asked == question;
        if (current) PotWinPending = false;
        // The question carries no stake, so its answer leaves the stake waiting for the server alone.
        if (PotReply.ReadWin(reply.Text) is not { } win) yield break;
        // The server has taken a won pot whichever question it answers: the player is owed it from
        // this moment, and a run that ends now pays it at the next start. The server pays out the
        // whole pot, which is the value it last gave, not the figure still counting up to it.
        var value = win.WonPot >= 0 ? AllPots[win.WonPot].MaxDisplayValue : 0;
        if (win.WonPot >= 0) StateVault.SetInt(WonKey, (int)Math.Min(int.MaxValue, (long)WonUnpaid + value));
        if (current)
        {
            for (var n = 0; n < PotCount; n++)
            {
                AllPots[n].MaxDisplayValue = win.Targets[n];
                StateVault.SetInt("MaxDisplayValue" + n, win.Targets[n]);
            }
            AskPotWin_win = win.WonPot >= 0;
            AskPotWin_whichpot = win.WonPot;
            AskPotWin_value = value;
        }
        else if (win.WonPot >= 0)
        {
            D.logx("Pot {0} won by an earlier question: {1} waits for the bank", win.WonPot, value);
        }
        StateVault.Save();
    }

    private sealed class Reply
    {
        public string Text = "";
        public string Error = "";
    }

    private static IEnumerable<object?> Send(FormFields form, Reply reply)
    {
        var request = Runtime.Net.Post(PotAccessURL, form);
        while (!request.IsDone) yield return null;
        reply.Text = request.Text ?? "";
        reply.Error = request.Error ?? "";
    }

    private void ShowSymbol(bool on)
    {
        requestsShowingSymbol = Math.Max(0, requestsShowingSymbol + (on ? 1 : -1));
        WifiSymbol?.SetActive(requestsShowingSymbol > 0);
    }

    public override void OnQuit()
    {
        if (instance != this) return;
        D.logx("Quiting");
        for (var n = 0; n < PotCount; n++)
        {
            StateVault.SetInt("CurrentDisplayValue" + n, AllPots[n].CurrentDisplayValue);
            StateVault.SetInt("MaxDisplayValue" + n, AllPots[n].MaxDisplayValue);
        }
        StateVault.Save();
    }
}
