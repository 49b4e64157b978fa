using System.Globalization;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using Sunplume.Engine;
using Sunplume.Engine.Audio;
using Sunplume.Engine.Input;
using Sunplume.Engine.Net;
using Sunplume.Engine.Routines;
using Sunplume.Engine.Scenes;
using Sunplume.Engine.Widgets;
using Sunplume.Game.Shell;

namespace Sunplume.Game.Online;

public enum Server
{
    NONE = 0,
    GAMECENTRE = 1,
    OURSERVER = 2,
    MISSING = 3,
}

public enum State
{
    IDLE = 0,
    SHOWKEYBOARD = 1,
    SHOWINGKEYBOARD = 2,
}

/// <summary>One key of the name keyboard: its index, the name of its object and the character it types.</summary>
public readonly record struct key_struct(int Index, string name_txt, string character);

/// <summary>
/// The high-score tables: a local one kept on this machine and a global one shared through the score
/// server, the score waiting from the last payout, and the name keyboard's state machine. The screen's
/// view derives from it and draws what the display hooks say.
/// </summary>
public class HighScores : Component
{
    public const int MAXKEYS = 40;
    public const int MAXNAME = HighScoreName.MAXNAME;
    public const int MAXENTRIES = 100;
    public const string PostPath = "/game_images/Vantaberry/PHP/postScore2.php";
    public const string TablePath = "/game_images/Vantaberry/PHP/getHighscore2.php";
    public const string LeaderboardId = "SunplumeDeluxe_L1";
    public const string KeyDone = "Key done", KeyDel = "Key del";

    public static readonly key_struct[] keys = BuildKeys();

    public string secretKey = "";
    public string PostScoreUrl = "";
    public string GetHighscoreUrl = "";
    public bool DebugServer;
    public Server DefaultUseServer = Server.OURSERVER;
    public Server EditorUseServer = Server.OURSERVER;
    public Server IOSUseServer = Server.GAMECENTRE;
    public Server OSXUseServer = Server.GAMECENTRE;
    public Server AndroidUseServer = Server.OURSERVER;

    public readonly Highscores_struct[] LScores = NewTable();
    public readonly Highscores_struct[] GScores = NewTable();
    public readonly Highscores_struct Player = new();
    public Server ServerWanted;
    public Server ServerFound;
    public string ServerScoreString = "";
    /// <summary>Why the last table request failed: the transport's error, empty when the server answered with no table.</summary>
    public string ServerError = "";
    public int currentscore, currentscore2;
    public int Ghighlightidx, Lhighlightidx;
    public int page, Gpage, Lpage;
    public int NumRows = 10;
    public bool AutoCalculateNumRows;
    public float RowHeight = 48;
    public bool ShowingLocal;
    public State state;
    public string Unique = "";
    public SceneObject? EarthObject;
    public bool InPleaseWait, InGameCentre;
    // a score was entered on this visit, so the server's table holds it somewhere
    private bool entered;

    // the keyboard
    public SceneObject? keyboard;
    /// <summary>The camera the keyboard is seen through; key hits are cast from it.</summary>
    public Camera? KeyboardCamera;
    public float KeyboardAnimSpeed = 2f;
    public Vector3 KBDownPosition, KBDownRotation, KBUpPosition, KBUpRotation;
    public Vector3 StartPos, StartRot, TargetPos, TargetRot;
    public float Dir;
    public float TimePassed;
    public AudioSource? audiosource;
    public AudioClip? Sfx_keyclick, Sfx_keyboardon, Sfx_keyboardoff, SFX_PressedMenu;

    private static Highscores_struct[] NewTable()
    {
        var table = new Highscores_struct[MAXENTRIES + 1];
        for (var i = 0; i < table.Length; i++) table[i] = new Highscores_struct();
        return table;
    }

    private static key_struct[] BuildKeys()
    {
        var rows = new List<key_struct>();
        for (var d = 0; d < 10; d++) rows.Add(new(d, "Key " + d, d.ToString(CultureInfo.InvariantCulture)));
        foreach (var c in "qwertyuiopasdfghjklzxcvbnm")
            rows.Add(new(rows.Count, "Key " + c, char.ToUpperInvariant(c).ToString()));
        rows.Add(new(36, "Key space", " "));
        rows.Add(new(36, KeyDel, " "));
        rows.Add(new(36, KeyDone, " "));
        rows.Add(new(99, "xxx", "x"));
        return rows.ToArray();
    }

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

    // ---- tables ----

    public void LoadLocalScores()
    {
        LoadTable(LScores, "LScore");
        LoadTable(GScores, "GScore");
        UpdateScores();
    }

    private static void LoadTable(Highscores_struct[] table, string kind)
    {
        for (var n = 0; n < MAXENTRIES; n++)
        {
            var scoreKey = Key(n, kind);
            var nameKey = scoreKey + "Name";
            if (StateVault.HasKey(scoreKey))
            {
                table[n].SetScore(StateVault.GetInt(scoreKey));
                table[n].UserName = HighScoreName.FromSaved(StateVault.GetString(nameKey));
            }
            else
            {
                StateVault.SetInt(scoreKey, 0);
                StateVault.SetString(nameKey, HighScoreName.Empty);
                table[n].SetScore(0);
                table[n].UserName = HighScoreName.Empty;
            }
        }
    }

    public void SaveLocalScores()
    {
        SaveTable(LScores, "LScore");
        SaveTable(GScores, "GScore");
        StateVault.Save();
    }

    private static void SaveTable(Highscores_struct[] table, string kind)
    {
        for (var n = 0; n < MAXENTRIES; n++)
        {
            StateVault.SetInt(Key(n, kind), table[n].Score);
            StateVault.SetString(Key(n, kind) + "Name", table[n].UserName);
        }
    }

    public void ClearLocalScores()
    {
        foreach (var kind in new[] { "LScore", "GScore" })
            for (var n = 0; n < MAXENTRIES; n++)
            {
                StateVault.SetInt(Key(n, kind), 0);
                StateVault.SetString(Key(n, kind) + "Name", HighScoreName.Empty);
            }
        StateVault.Save();
    }

    private static string Key(int n, string kind) => n.ToString(CultureInfo.InvariantCulture) + kind;

    public void OnGlobalPressed()
    {
        ShowingLocal = false;
        EarthObject?.SetActive(true);
        page = Gpage;
        UpdateScores();
    }

    public void OnLocalPressed()
    {
        ShowingLocal = true;
        EarthObject?.SetActive(false);
        page = Lpage;
        UpdateScores();
    }

    public void AddHighScore(Highscores_struct player)
    {
        StateVault.SetString("SaveName", player.UserName);
        StateVault.SetInt("SaveScore", player.Score);
        StateVault.Save();
        entered = true;
        StartRoutine(PostScoreToServer("NEWSCORE", player.UserName, player.Score, player.Score2));
        if (Insert(GScores, player) is { } g)
        {
            Ghighlightidx = g;
            Gpage = page = g / NumRows;
        }
        if (Insert(LScores, player) is { } l)
        {
            Lhighlightidx = l;
            Lpage = l / NumRows;
        }
        SaveLocalScores();
        // without a score server the entry is in this machine's table only: that is the one to see
        if (ServerWanted == Server.NONE) OnLocalPressed();
    }

    /// <summary>Puts the score above the first entry it equals or beats; the last entry drops out. Null when it beats none.</summary>
    private static int? Insert(Highscores_struct[] table, Highscores_struct player)
    {
        for (var i = 0; i < MAXENTRIES; i++)
        {
            if (table[i].Score > player.Score) continue;
            for (var j = MAXENTRIES - 1; j > i; j--) table[j].CopyFrom(table[j - 1]);
            table[i].CopyFrom(player);
            return i;
        }
        return null;
    }

    // ---- the score server ----

    /// <summary>
    /// The server ranks equal scores its own way, so in its table the player's entry may sit a row
    /// away from where it went in here: the highlight follows the entry, not the row.
    /// </summary>
    private void FindPlayerInGlobal()
    {
        for (var i = 0; i < MAXENTRIES; i++)
        {
            if (GScores[i].Score != Player.Score || GScores[i].UserName != (Player.UserName.Length == 0 ? HighScoreName.Unknown : Player.UserName)) continue;
            Ghighlightidx = i;
            Gpage = page = i / NumRows;
            return;
        }
    }

    public static string CreateHash(string input) =>
        Convert.ToHexString(MD5.HashData(Encoding.UTF8.GetBytes(input)));

    public void ValidateServer() =>
        StartRoutine(PostScoreToServer("VALIDATE", "123", StateVault.GetInt("SaveScore") + 1, 0));

    public IEnumerator<object?> PostScoreToServer(string cmd, string name, int score, int score2)
    {
        if (PostScoreUrl.Length == 0) yield break;
        name = HighScoreName.Clean(name);
        var s = score.ToString(CultureInfo.InvariantCulture);
        var s2 = score2.ToString(CultureInfo.InvariantCulture);
        var hash = CreateHash(name + s + s2 + Unique + cmd + secretKey).ToLowerInvariant();
        var form = new FormFields().Add("name", name).Add("score", score).Add("score2", score2)
            .Add("uniquedevice", Unique).Add("cmd", cmd).Add("hash", hash);
        var request = Runtime.Net.Post(PostScoreUrl, form);
        SetPleaseWait(true);
        while (!request.IsDone) yield return null;
        D.logx("Returned: {0}", LogText(request.Text));
        switch (request.Text)
        {
            case "done":
                StartRoutine(GetScoreFromServer());
                break;
            case "valid" or "notvalid":
                break;
            default:
                D.logx("There was an error posting the high score: Server Returned: {0}", LogText(request.Text));
                D.logx("There was an error posting the high score: Server Error: {0}", LogText(request.Error));
                break;
        }
    }

    public IEnumerator<object?> GetScoreFromServer()
    {
        ServerScoreString = "";
        SetPleaseWait(true);
        var request = Runtime.Net.Post(GetHighscoreUrl, new FormFields().Add("limit", MAXENTRIES));
        while (!request.IsDone) yield return null;
        // An error, or a text that is no table (a server's "ERROR ..." with a success status),
        // leaves the kept copy of the table as it was.
        var problem = request.Error.Length > 0 ? request.Error
            : request.Text.Length > 0 && !IsTable(request.Text) ? "the reply is not a score table: " + LogText(request.Text) : null;
        if (request.Text.Length == 0 || problem is not null)
        {
            ServerError = problem ?? "";
            D.logx("There was an error getting the high score: {0}", LogText(ServerError));
            ServerFound = Server.MISSING;
        }
        else
        {
            ServerFound = Server.OURSERVER;
            SetPleaseWait(false);
            ServerScoreString = request.Text;
            if (DebugServer) D.logx("from server: {0}", LogText(ServerScoreString));
            FillGlobal(ServerScoreString);
            if (entered) FindPlayerInGlobal();
        }
        SaveLocalScores();
        OnGlobalPressed();
    }

    /// <summary>
    /// Fills the global table from a reply of name, score, second value records (tabs and line breaks
    /// alike end a field). Scores that are not whole numbers read as 0; names are cleaned, and an
    /// empty one is "Unknown".
    /// </summary>
    public void FillGlobal(string reply)
    {
        var fields = reply.ReplaceLineEndings("\n").Split('\t', '\n');
        var i = 0;
        if (fields.Length >= 3)
        {
            while (true)
            {
                var name = HighScoreName.Clean(fields[3 * i]);
                GScores[i].UserName = name.Length == 0 ? HighScoreName.Unknown : name;
                GScores[i].SetScore(Number(fields[3 * i + 1]));
                GScores[i].SetScore2(Number(fields[3 * i + 2]));
                if (!(i + 1 <= MAXENTRIES - 1 && 3 * (i + 1) < fields.Length - 1 && 3 * (i + 1) + 2 < fields.Length)) break;
                i++;
            }
            i++;
        }
        for (; i < MAXENTRIES; i++)
        {
            GScores[i].UserName = HighScoreName.Empty;
            GScores[i].SetScore(0);
            GScores[i].SetScore2(0);
        }
    }

    /// <summary>
    /// A score table holds at least one whole record, and the two values of every whole record are
    /// decimal numbers; anything else is an error text, however it came.
    /// </summary>
    public static bool IsTable(string reply)
    {
        var fields = reply.ReplaceLineEndings("\n").Split('\t', '\n');
        var records = fields.Length / 3;
        if (records == 0) return false;
        for (var i = 0; i < records; i++)
            if (!IsNumber(fields[3 * i + 1]) || !IsNumber(fields[3 * i + 2])) return false;
        return true;
    }

    private static bool IsNumber(string field) =>
        int.TryParse(field, NumberStyles.None, CultureInfo.InvariantCulture, out _);

    private static int Number(string field) =>
        int.TryParse(field, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 0;

    // Replies go to the log as one line of bounded length, whatever a server sends.
    private static string LogText(string text)
    {
        var line = text.ReplaceLineEndings(" ").Replace('\t', ' ');
        return line.Length <= 200 ? line : line[..200] + "...";
    }

    /// <summary>Plays the menu effect, waits, and loads the scene in one step.</summary>
    public IEnumerator<object?> LoadScene(string scene, float delay)
    {
        if (audiosource is not null && SFX_PressedMenu is not null) PlayOwn(SFX_PressedMenu);
        yield return Wait.Seconds(delay);
        Runtime.Scenes.Load(scene);
    }

    // ---- the keyboard ----

    private void SetUpKeyboard()
    {
        keyboard = Runtime.Scenes.Find(HighScoreKeyboard.Name);
        audiosource = Owner.GetComponent<AudioSource>();
        if (keyboard is null) return;
        FitKeyboard();
        KBDownPosition = new Vector3(0, -1.5f, 1);
        KBDownRotation = new Vector3(0, -180, 0);
        KBUpPosition = keyboard.Position;
        KBUpRotation = keyboard.LocalEulerAngles;
        keyboard.Position = KBDownPosition;
        keyboard.LocalEulerAngles = KBDownRotation;
    }

    // the window the keyboard was last fitted to
    private (int Width, int Height) fittedTo;

    /// <summary>
    /// Scales the keyboard to the width of the view, but never wider than the 4:3 screen: in a wide
    /// window a keyboard as wide as the window would stand taller than the space above the buttons.
    /// </summary>
    private void FitKeyboard()
    {
        var screen = Runtime.Screen;
        fittedTo = (screen.Width, screen.Height);
        if (keyboard is null || KeyboardCamera is not { } cam) return;
        var aspect = Math.Min((float)screen.Width / Math.Max(1, screen.Height), Camera.VirtualWidth / Camera.VirtualHeight);
        var s = 2f * MathF.Tan(cam.FieldOfView * MathF.PI / 360f) * aspect / 1.45f;
        keyboard.LocalScale = new Vector3(s, s, s);
    }

    public override void Update()
    {
        // a window resized while the keyboard is up would cut off its ends: fit it again
        if (fittedTo != (Runtime.Screen.Width, Runtime.Screen.Height)) FitKeyboard();
        switch (state)
        {
            case State.SHOWKEYBOARD:
                // every way here hides the table while the keyboard is up, the no-server path too
                ShowScores(false);
                PlayOwn(Sfx_keyboardon);
                (StartPos, StartRot, TargetPos, TargetRot) = (KBDownPosition, KBDownRotation, KBUpPosition, KBUpRotation);
                TimePassed = 0;
                Dir = KeyboardAnimSpeed;
                SetKeyboardNameLabel(Player.UserName);
                Runtime.Input.TextEntry = true;
                state = State.SHOWINGKEYBOARD;
                break;
            case State.SHOWINGKEYBOARD:
                var rising = TimePassed < 1f;
                TimePassed = Math.Clamp(TimePassed + Dir * DeltaTime, 0f, 1f);
                if (rising && TimePassed == 1f && Dir > 0) D.logx("Keyboard up for a score of {0}", Player.Score);
                if (keyboard is not null)
                {
                    keyboard.LocalEulerAngles = Turn(StartRot, TargetRot, TimePassed);
                    keyboard.Position = Vector3.Lerp(StartPos, TargetPos, TimePassed);
                }
                if (Dir < 0 && TimePassed == 0)
                {
                    state = State.IDLE;
                    Runtime.Input.TextEntry = false;
                    ShowScores(true);
                }
                TakeKeyInput();
                break;
        }
    }

    public override void OnDestroy() => Runtime.Input.TextEntry = false;

    /// <summary>The rotation part way between two poses, as Euler angles (normalised linear interpolation of the rotations).</summary>
    private static Vector3 Turn(Vector3 from, Vector3 to, float t)
    {
        var q = Quaternion.Normalize(Quaternion.Lerp(Rotation(from), Rotation(to), t));
        return EulerOf(q);
    }

    private static Quaternion Rotation(Vector3 euler)
    {
        var r = euler * (MathF.PI / 180f);
        // the scene graph turns about Z, then X, then Y
        return Quaternion.CreateFromAxisAngle(Vector3.UnitZ, r.Z) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, r.X) * Quaternion.CreateFromAxisAngle(Vector3.UnitY, r.Y);
    }

    private static Vector3 EulerOf(Quaternion q)
    {
        var m = Matrix4x4.CreateFromQuaternion(q);
        // m = Rz * Rx * Ry (row vectors): M32 = -sin x
        var x = MathF.Asin(Math.Clamp(-m.M32, -1f, 1f));
        float y, z;
        if (MathF.Abs(m.M32) < 0.9999f)
        {
            y = MathF.Atan2(m.M31, m.M33);
            z = MathF.Atan2(m.M12, m.M22);
        }
        else
        {
            y = MathF.Atan2(-m.M13, m.M11);
            z = 0;
        }
        return new Vector3(x, y, z) * (180f / MathF.PI);
    }

    /// <summary>The keyboard is up (or on its way) for the name of a score not yet entered.</summary>
    public bool NameEntryOpen => currentscore > 0 && (state == State.SHOWKEYBOARD || (state == State.SHOWINGKEYBOARD && Dir > 0));

    private void TakeKeyInput()
    {
        // Once the name is entered the keyboard only goes down: a second Done must not enter the score twice.
        if (Dir <= 0) return;
        // a question over the keyboard takes the keys and the pointer until it is answered
        if (Alert.instance is { IsLive: true, ShowingAlert: true }) return;
        var input = Runtime.Input;
        if (KeyboardCamera is { } cam && PointerWentDown(input) is { } at)
        {
            var hit = Camera.Raycast(cam.ScreenPointToRay(at), out var distance);
            if (hit is not null && distance <= 50f) KeyHit(hit.Owner);
        }
        // The player may type on the computer's own keyboard as well: each key works its key on the
        // screen. Once Done has entered the name, nothing more of this frame (a second Enter, a
        // letter) goes into it.
        foreach (var name in input.KeysPressed.ToArray())
        {
            if (Dir <= 0) return;
            if (PhysicalKey(name) is { } keyName && keyboard?.FindDeep(keyName) is { } key)
                KeyHit(key);
        }
    }

    private Vector2? PointerWentDown(PointerInput input)
    {
        // On the desktop the mouse is touch 0, so both ways take a press that began this frame.
        if (input.TouchCount == 0) return null;
        var touch = input.GetTouch(0);
        return touch.Phase == TouchPhase.Began ? touch.Position : null;
    }

    /// <summary>The key object a key of the computer's keyboard stands for.</summary>
    public static string? PhysicalKey(string name) => name switch
    {
        { Length: 1 } when name[0] is >= 'A' and <= 'Z' => "Key " + char.ToLowerInvariant(name[0]),
        "Zero" or "Kp0" => "Key 0", "One" or "Kp1" => "Key 1", "Two" or "Kp2" => "Key 2", "Three" or "Kp3" => "Key 3",
        "Four" or "Kp4" => "Key 4", "Five" or "Kp5" => "Key 5", "Six" or "Kp6" => "Key 6", "Seven" or "Kp7" => "Key 7",
        "Eight" or "Kp8" => "Key 8", "Nine" or "Kp9" => "Key 9",
        "Space" => "Key space", "Backspace" => KeyDel, "Enter" or "KpEnter" => KeyDone,
        _ => null,
    };

    public void KeyHit(SceneObject hit)
    {
        PlayOwn(Sfx_keyclick);
        for (var row = 0; keys[row].Index != 99; row++)
        {
            if (keys[row].name_txt != hit.Name) continue;
            hit.SendMessage("HitKey", Vector3.UnitY, includeChildren: true);
            switch (keys[row].name_txt)
            {
                case KeyDone when Dir <= 0:
                    // the score went in with the first Done: the keyboard is on its way down
                    break;
                case KeyDone:
                    PlayOwn(Sfx_keyboardoff);
                    Dir = -KeyboardAnimSpeed;
                    AddHighScore(Player);
                    break;
                case KeyDel:
                    if (Player.UserName.Length > 0)
                    {
                        Player.UserName = Player.UserName[..^1];
                        SetKeyboardNameLabel(Player.UserName);
                    }
                    break;
                default:
                    if (Player.UserName.Length < MAXNAME)
                    {
                        Player.UserName += keys[row].character;
                        SetKeyboardNameLabel(Player.UserName);
                    }
                    break;
            }
            return;
        }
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
