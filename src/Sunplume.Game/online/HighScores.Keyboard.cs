using System.Globalization;
using System.Numerics;
using Sunplume.Engine;
using Sunplume.Engine.Audio;
using Sunplume.Engine.Input;
using Sunplume.Engine.Scenes;
using Sunplume.Engine.Widgets;
using Sunplume.Game.Shell;

namespace Sunplume.Game.Online;

public enum State
{
    IDLE = 0,
    SHOWKEYBOARD = 1,
    SHOWINGKEYBOARD = 2,
}

/// <summary>One key of the name keyboard: its index, the name of its object and the character it types.</summary>
public readonly record struct key_struct(int Index, string name_txt, string character);

/// <summary>The name keyboard: it rises for a new score, takes keys from the pointer and the computer's keyboard, and goes down once the name is done.</summary>
public partial class HighScores
{
    public const int MAXKEYS = 40;
    public const string KeyDone = "Key done", KeyDel = "Key del", KeySpace = "Key space";

    public static readonly key_struct[] keys = BuildKeys();

    public State state;

    private readonly NameKeyPad namePad = new();

    /// <summary>The key the pad has lit on the name keyboard, while the pad is in use.</summary>
    public SceneObject? PadKey => namePad.Lit;
    public SceneObject? keyboard;
    /// <summary>The camera the keyboard is seen through; key hits are cast from it.</summary>
    public Camera? KeyboardCamera;
    public float KeyboardAnimSpeed = 2f;
    public Vector3 KBDownPosition, KBDownRotation, KBUpPosition, KBUpRotation;
    public Vector3 StartPos, StartRot, TargetPos, TargetRot;
    public float Dir;
    public float TimePassed;

    private static key_struct[] BuildKeys()
    {
        var rows = new List<key_struct>();
        for (var d = 0; d < 10; d++) rows.Add(new(d, "Key " + d, d.ToString(CultureInfo.InvariantCulture)));
        foreach (var c in "qwertyuiopasdfghjklzxcvbnm")
            rows.Add(new(rows.Count, "Key " + c, char.ToUpperInvariant(c).ToString()));
        rows.Add(new(36, KeySpace, " "));
        rows.Add(new(36, KeyDel, " "));
        rows.Add(new(36, KeyDone, " "));
        rows.Add(new(99, "xxx", "x"));
        return rows.ToArray();
    }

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
        if (Dir <= 0)
        {
            namePad.Hide();
            return;
        }
        // a question over the keyboard takes the keys and the pointer until it is answered
        if (Alert.instance is { IsLive: true, ShowingAlert: true }) return;
        var input = Runtime.Input;
        if (keyboard is not null && namePad.Take(input, keyboard) is { } padKey) KeyHit(padKey);
        if (Dir <= 0) return;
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
        "Space" => KeySpace, "Backspace" => KeyDel, "Enter" or "KpEnter" => KeyDone,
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
}
