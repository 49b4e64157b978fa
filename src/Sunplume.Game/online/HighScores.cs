using Sunplume.Engine;
using Sunplume.Engine.Audio;
using Sunplume.Engine.Scenes;
using Sunplume.Game.Shell;

namespace Sunplume.Game.Online;

/// <summary>
/// The high-score screen's workings: a local table kept on this machine and a global one shared
/// through the score server, the score waiting from the last payout, and the name keyboard's state
/// machine. The screen's view derives from it and draws what the display hooks say.
/// </summary>
/// <remarks>
/// The class is split by concern: the tables (HighScores.Tables.cs), the score server's protocol
/// (HighScores.Server.cs), the 3D name keyboard (HighScores.Keyboard.cs) and the way back to another
/// scene (HighScores.SceneChange.cs). This file holds the visit's start and what they share.
/// </remarks>
public partial class HighScores : Component
{
    public const int MAXNAME = HighScoreName.MAXNAME;
    public const string LeaderboardId = "SunplumeDeluxe_L1";

    public Server DefaultUseServer = Server.OURSERVER;
    public Server EditorUseServer = Server.OURSERVER;
    public Server IOSUseServer = Server.GAMECENTRE;
    public Server OSXUseServer = Server.GAMECENTRE;
    public Server AndroidUseServer = Server.OURSERVER;

    public readonly Highscores_struct Player = new();
    public Server ServerWanted;
    public Server ServerFound;
    public int currentscore, currentscore2;
    public string Unique = "";
    public bool InPleaseWait, InGameCentre;

    public AudioSource? audiosource;
    public AudioClip? Sfx_keyclick, Sfx_keyboardon, Sfx_keyboardoff, SFX_PressedMenu;

    // display hooks: the view draws them
    public virtual void SetPleaseWait(bool state) { }
    public virtual void SetGameCentre(bool state) { }
    public virtual void UpdateScores() { }
    public virtual void SetKeyboardNameLabel(string str) { }
    public virtual void ShowScores(bool show) { }

    /// <summary>The server this kind of platform is set to use; the desktop build takes the default.</summary>
    protected virtual Server ConfiguredServer() => DefaultUseServer;

    public override void Start()
    {
        var address = GameRun.Settings.PotServerUrl.TrimEnd('/');
        secretKey = GameRun.Settings.PotScoreSalt;
        // no address: the game plays without a server, and the scores stay on this machine
        PostScoreUrl = address.Length == 0 ? "" : address + PostPath + "?";
        GetHighscoreUrl = address.Length == 0 ? "" : address + TablePath;

        Unique = Runtime.Device.DeviceUniqueIdentifier;
        D.logx("Unique = {0}", Unique);
        state = State.IDLE;
        currentscore = StateVault.GetInt("CurrentScore");
        currentscore2 = StateVault.GetInt("CurrentScore2");
        StateVault.SetInt("CurrentScore", 0);
        StateVault.SetInt("CurrentScore2", 0);
        StateVault.Save();
        Player.UserName = HighScoreName.Clean(StateVault.GetString("SaveName"));
        Player.SetScore(currentscore);
        Player.SetScore2(currentscore2);
        ShowingLocal = false;
        Ghighlightidx = Lhighlightidx = page = Lpage = Gpage = 0;
        SetUpKeyboard();
        SetPleaseWait(true);
        SetGameCentre(false);
        LoadLocalScores();
        ServerFound = Server.NONE;
        ServerWanted = PostScoreUrl.Length == 0 ? Server.NONE : ConfiguredServer();
        D.logx("ServerWanted: {0}", ServerWanted);
        switch (ServerWanted)
        {
            case Server.OURSERVER:
                ValidateServer();
                StartRoutine(GetScoreFromServer());
                if (currentscore <= 0) ShowScores(true);
                else
                {
                    ShowScores(false);
                    state = State.SHOWKEYBOARD;
                }
                break;
            case Server.GAMECENTRE:
                state = State.IDLE;
                Runtime.Social.Authenticate(OnAuthenticated);
                break;
            case Server.NONE:
                state = currentscore > 0 ? State.SHOWKEYBOARD : State.IDLE;
                SetPleaseWait(false);
                break;
        }
    }

    /// <summary>The platform's sign-in answered. The desktop has no leaderboard service, so its sign-in always fails and the score server takes over.</summary>
    private void OnAuthenticated(bool success, string userName)
    {
        if (!IsLive) return;
        if (success)
        {
            // No leaderboard service exists on this platform to load the table from; the score server serves instead.
            D.logx("GameCentre Authenticated, but there is no leaderboard here");
        }
        else
        {
            SetPleaseWait(false);
            D.logx("GameCentre Failed to authenticate");
        }
        ServerWanted = Server.OURSERVER;
        ServerFound = Server.NONE;
        StartRoutine(GetScoreFromServer());
        if (currentscore <= 0)
        {
            state = State.IDLE;
            UpdateScores();
        }
        else state = State.SHOWKEYBOARD;
        if (ServerWanted != Server.NONE) D.logx("Server Wanted {0}", ServerWanted);
    }

    private void PlayOwn(AudioClip? clip)
    {
        if (audiosource is null || clip is null) return;
        audiosource.Clip = clip;
        audiosource.Volume = Gen.SFX_Volume;
        audiosource.Loop = false;
        audiosource.Play();
    }
}
