using Sunplume.Engine;
using Sunplume.Engine.Scenes;
using Sunplume.Game.Online;

namespace Sunplume.Game.Shell;

/// <summary>
/// The start-up component: keys the store, grants the daily free credit and the advert-wheel
/// allowance, greets the player, loads the machine after 1.5 s and then drives the general
/// services every frame for the rest of the run.
/// </summary>
public sealed class First : Component
{
    public static First? instance;
    public static string WelcomeText = "";

    private static readonly DateTime DayZero = new(2013, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    public float nexttimel;
    public bool done;

    /// <summary>The scene start-up opens: the machine, or a developer's screen asked for on the command line.</summary>
    public string SceneAfterStart = Scenes.GameScene.Name;

    public static void Reset()
    {
        instance = null;
        WelcomeText = "";
    }

    public static void SetKey() => StateVault.SetKey(GameRun.Settings.StoreSecret);

    /// <summary>The free credit waiting to be paid; with <paramref name="clear"/> it is taken.</summary>
    public static int GetFreeCredit(bool clear)
    {
        var amount = StateVault.GetInt("FreeCredit", 0);
        if (clear)
        {
            StateVault.SetInt("FreeCredit", 0);
            StateVault.Save();
        }
        return amount;
    }

    public override void Start()
    {
        D.logx("Running Game {0}", Runtime.Clock.UtcNow.ToLocalTime().ToString("yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture));
        if (!SingleInstance.Claim(ref instance, this)) return;
        Runtime.Screen.TargetFrameRate = 60;
        SetKey();
        Runtime.Settings.SetInt("DefaultView", 1);
        Runtime.Settings.SetInt("ServerNag", 1);
        nexttimel = Time + 1.5f;
        GrantDailyFreeCredit();
        Owner.KeepAlive();
        Owner.AddComponent<SaveWarning>();
        Runtime.Audio.Muted = Runtime.Settings.GetInt(MutedKey) == 1;
        Runtime.Social.Authenticate(OnSignedIn);
    }

    /// <summary>Plain setting: 1 while the player has the sound muted, so a muted game starts muted.</summary>
    public const string MutedKey = "Muted";

    private static void KeepMute()
    {
        var muted = Runtime.Audio.Muted ? 1 : 0;
        if (Runtime.Settings.GetInt(MutedKey) != muted) Runtime.Settings.SetInt(MutedKey, muted);
    }

    /// <summary>
    /// 200 credits a UTC day on which the game starts, at most two days' worth waiting. A saved day later
    /// than today was written by a clock that was wrong (one start with the clock in 2099 would otherwise stop
    /// the credit until 2099): it is set back to today, and the credit comes again from tomorrow.
    /// </summary>
    private static void GrantDailyFreeCredit()
    {
        var today = (int)(Runtime.Clock.UtcNow.ToUniversalTime() - DayZero).TotalDays;
        var saved = StateVault.GetInt("Day", 0);
        if (saved > today)
        {
            D.warn("The free credit was last given on day {0}, after today (day {1}): the clock was wrong then or is now; counting from today", saved, today);
            StateVault.SetInt("Day", today);
            saved = today;
        }
        var elapsed = today - saved;
        if (elapsed > 2) elapsed = 2;
        if (elapsed >= 1)
        {
            StateVault.SetInt("FreeCredit", StateVault.GetInt("FreeCredit", 0) + elapsed * 200);
            StateVault.SetInt("Day", today);
            StateVault.SetInt("FreeRevmobCredits", 400);
            StateVault.Save();
        }
        else
        {
            if (StateVault.GetInt("FirstRevmob", 0) == 0) StateVault.SetInt("FreeRevmobCredits", 300);
            StateVault.SetInt("FirstRevmob", 1);
            StateVault.Save();
        }
    }

    private static void OnSignedIn(bool success, string userName)
    {
        WelcomeText = success && userName != GameRun.Settings.SocialPlaceholderName
            ? "Welcome " + userName
            : "Welcome Player";
    }

    public override void Update()
    {
        if (instance != this) return;
        KeepMute();
        // The wait ends in the frame during which game time reaches 1.5 s, so that the load lands on
        // the next frame, the first that begins past it: the machine's first frame.
        if (GameTime.Before(nexttimel - DeltaTime)) return;
        if (!done)
        {
            done = true;
            Gen.Init();
            Runtime.Scenes.LoadAsync(SceneAfterStart);
        }
        Gen.Service();
    }

    public override void EndOfFrame()
    {
        if (instance == this) Gen.LateService();
    }
}
