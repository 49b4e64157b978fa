/*
 * Builds a fixed test scene out of engine objects and animates it with a few small components.
 * Configure adds the pictures to the atlas, registers Build under the scene's name and loads it;
 * Build then creates the objects, with Patch and Text as the shared makers of coloured rectangles
 * and labels. What moves or reacts lives in components attached during Build: one turns a symbol,
 * one drives three fill amounts, one draws the immediate GUI and one answers the button. Positions
 * are in a 1024 by 768 virtual space, and depth, then creation order, decides what covers what.
 */
using System.Numerics;
using Sunplume.Engine;
using Sunplume.Engine.Audio;
using Sunplume.Engine.Scenes;
using Sunplume.Engine.Widgets;
using Sunplume.Game.Art;
using Sunplume.Game.Sound;

namespace Sunplume.Desktop.Demo;

/// <summary>
/// The host's test card, shown in place of the game with --test-card: every kind of drawable the
/// renderer knows, a pressable button that logs its events and plays a clip, and a few plain
/// colour patches at fixed places that the window test reads back from a screenshot.
/// </summary>
public static class DemoScene
{
    public const string Name = "DemoScene";
    public const string ButtonName = "Button_Demo";

    /// <summary>Where the test patches lie (virtual units, y up) and their colours.</summary>
    public static readonly Rect Marker = Rect.FromCenter(100, 100, 80, 80);
    /// <summary>
    /// Patch tints a pure white picture with this colour, so these values alone set the patch's
    /// colour.
    /// </summary>
    public static readonly Color MarkerColor = new(0f, 0.8f, 0.4f);
    public static readonly Rect Over = Rect.FromCenter(860, 130, 120, 80);
    public static readonly Color OverColor = new(0.9f, 0.1f, 0.1f);
    /// <summary>
    /// Over spans x 800 to 920 and y 90 to 170, Under x 860 to 980 and y 60 to 140, so they share x
    /// 860 to 920, y 90 to 140. Moving either one must keep such an overlap, or the depth order no
    /// longer shows.
    /// </summary>
    public static readonly Rect Under = Rect.FromCenter(920, 100, 120, 80);
    public static readonly Color UnderColor = new(0.1f, 0.25f, 0.9f);
    public static readonly Rect TieFirst = Rect.FromCenter(600, 60, 60, 40);
    public static readonly Color TieFirstColor = new(0.95f, 0.9f, 0.1f);
    /// <summary>
    /// Overlaps TieFirst in x 600 to 630, y 40 to 60, the area where creation order decides the
    /// colour seen.
    /// </summary>
    public static readonly Rect TieSecond = Rect.FromCenter(630, 40, 60, 40);
    public static readonly Color TieSecondColor = new(0.55f, 0.2f, 0.85f);
    public static readonly Vector2 ButtonAt = new(512, 120);

    private const string White = "Demo_White";

    /// <summary>Puts the pictures into the atlas, registers the scene and loads it.</summary>
    public static void Configure(World world)
    {
        GameArt.AddTo(world.Atlas);
        // 8 by 8 pixels of four bytes, all 255: opaque white, so a sprite's tint comes out
        // unchanged.
        world.Atlas.Add(new Picture(White, 8, 8, () => Enumerable.Repeat((byte)255, 8 * 8 * 4).ToArray()));
        // The name has to be registered before Load asks for it, and the pictures are in the atlas
        // by then because Build's sprites refer to them by name.
        world.Scenes.Register(Name, Build);
        world.Scenes.Load(Name);
    }

    private static void Build()
    {
        var camera = new SceneObject("Main Camera");
        camera.AddComponent<Camera>().Background = new Color(0.04f, 0.04f, 0.06f);

        var root = new SceneObject("Demo");
        // Centred on (512, 384) at full size, it fills the virtual screen; depth -20 keeps it
        // beneath the symbol wall at -10.
        Patch(root, "Backdrop", Rect.FromCenter(512, 384, 1024, 768), new Color(0.11f, 0.09f, 0.15f), -20);
        SymbolWall(root);

        var title = Text(root, "Title", "SUNPLUME DELUXE", new Vector2(512, 718), 44, new Color(1f, 0.8f, 0.25f), 10);
        title.Outline = new Color(0.25f, 0.1f, 0.02f);
        Text(root, "Subtitle", "desktop host test card", new Vector2(512, 672), 16, new Color(0.75f, 0.75f, 0.8f), 10);

        for (var i = 0; i < 5; i++)
        {
            // Centres run 132, 322, 512, 702, 892, symmetrical about the middle of the screen at
            // 512.
            var reel = new SceneObject("Reel" + i, root) { LocalPosition = new Vector3(132 + i * 190, 500, 0) };
            var sprite = reel.AddComponent<Sprite>();
            sprite.PictureName = SymbolPictures.Names[i];
            sprite.MakePixelPerfect();
            sprite.Depth = 2;
        }
        var turning = new SceneObject("Turning", root) { LocalPosition = new Vector3(512, 330, 0), LocalScale = new Vector3(0.5f, 0.5f, 1) };
        var turningSprite = turning.AddComponent<Sprite>();
        turningSprite.PictureName = SymbolPictures.Names[10];
        turningSprite.MakePixelPerfect();
        turningSprite.Depth = 3;
        turning.AddComponent<DemoSpin>();

        SizeSamples(root);
        Meters(root);

        // Created first but deeper: the red patch must cover the blue one where they overlap.
        Patch(root, "Over", Over, OverColor, 6);
        Patch(root, "Under", Under, UnderColor, 5);
        Patch(root, "Marker", Marker, MarkerColor, 3);
        // Same depth: the one created later is drawn later, on top.
        Patch(root, "TieFirst", TieFirst, TieFirstColor, 3);
        Patch(root, "TieSecond", TieSecond, TieSecondColor, 3);

        var radial = Patch(root, "Radial", Rect.FromCenter(250, 110, 90, 90), new Color(1f, 0.65f, 0.1f), 3);
        radial.FillDirection = FillDirection.Radial360;
        var bar = Patch(root, "Bar", Rect.FromCenter(690, 110, 120, 24), new Color(0.2f, 0.85f, 1f), 3);
        var column = Patch(root, "Column", Rect.FromCenter(360, 110, 24, 90), new Color(0.95f, 0.3f, 0.8f), 3);
        column.FillDirection = FillDirection.Vertical;
        var cycle = root.AddComponent<DemoFillCycle>();
        // One component on the root drives the three sprites, so they show the same amount at any
        // moment and differ only in how they fill.
        cycle.Sprites = [radial, bar, column];

        var wave = new SceneObject("Wave", root).AddComponent<Polyline>();
        wave.Width = 3;
        wave.Color = new Color(0.3f, 0.9f, 1f, 0.8f);
        wave.Depth = 1;
        // 48 points from x 40 to 980, swinging 20 units either side of y 400. Half a radian per
        // point gives 23.5 radians in all, a little under four waves.
        wave.SetPoints(Enumerable.Range(0, 48).Select(i => new Vector3(40 + i * 20, 400 + 20 * MathF.Sin(i * 0.5f), 0)).ToArray());

        var sparks = new SceneObject("Sparks", root) { LocalPosition = new Vector3(900, 600, 0) }.AddComponent<ParticleEffect>();
        sparks.StartColor = new Color(1f, 0.85f, 0.3f);
        sparks.StartSize = 14;
        sparks.Speed = 60;
        sparks.Depth = 8;
        sparks.PlayOnAwake = true;

        DemoButton(root);
        root.AddComponent<DemoGui>();
    }

    private static void DemoButton(SceneObject root)
    {
        var o = new SceneObject(ButtonName, root) { LocalPosition = new Vector3(ButtonAt, 0) };
        var face = o.AddComponent<Sprite>();
        face.PictureName = ButtonFaces.OffPrefix + "Start";
        face.MakePixelPerfect();
        face.Depth = 4;
        var button = o.AddComponent<PushButton>();
        // Copied after MakePixelPerfect has sized the face, so the area that takes presses matches
        // the picture drawn.
        button.Size = face.Size;
        var sound = o.AddComponent<AudioSource>();
        sound.Clip = ClipBank.Get(ClipBank.StartPressed);
        var clicks = Text(root, "Clicks", "clicks: 0", new Vector2(ButtonAt.X, ButtonAt.Y - 58), 14, new Color(0.85f, 0.85f, 0.9f), 4);
        var log = o.AddComponent<DemoButtonLog>();
        // Bound last, once the button, face, sound and counter label exist.
        log.Bind(button, face, sound, clicks);
    }

    // A faint wall of small symbols behind everything: a full screen of sprites, as the machine will have.
    private static void SymbolWall(SceneObject root)
    {
        var wall = new SceneObject("Wall", root);
        for (var row = 0; row < 9; row++)
        for (var col = 0; col < 20; col++)
        {
            var o = new SceneObject("W" + row + "_" + col, wall) { LocalPosition = new Vector3(26 + col * 51.5f, 40 + row * 86, 0) };
            var s = o.AddComponent<Sprite>();
            // Neighbours differ and each row starts six symbols further on than the last: row 1
            // begins at 20 % 14 = 6. Names needs at least 14 entries.
            s.PictureName = SymbolPictures.Names[(row * 20 + col) % 14];
            s.Size = new Vector2(45, 41);
            s.Color = new Color(1, 1, 1, 0.13f);
            s.Depth = -10;
        }
    }

    private static void SizeSamples(SceneObject root)
    {
        var sizes = new[] { 14f, 18f, 24f, 32f };
        var x = 40f;
        for (var i = 0; i < sizes.Length; i++)
        {
            var sample = Text(root, "Size" + i, $"Aa £10 {sizes[i]:0}", new Vector2(x, 600), sizes[i], Color.White, 5);
            sample.Alignment = TextAlignment.Left;
            // The step grows with the type size so larger samples don't run into each other: x
            // goes 40, 175, 340, 550.
            x += sizes[i] * 7.5f + 30f;
        }
        // LEFT and RIGHT share one position and one 200 by 20 box, so only the alignment separates
        // them.
        var left = Text(root, "Left", "LEFT", new Vector2(140, 560), 14, new Color(0.7f, 1f, 0.7f), 5);
        left.Alignment = TextAlignment.Left;
        left.Size = new Vector2(200, 20);
        var right = Text(root, "Right", "RIGHT", new Vector2(140, 560), 14, new Color(1f, 0.7f, 0.7f), 5);
        right.Alignment = TextAlignment.Right;
        right.Size = new Vector2(200, 20);
        var condensed = Text(root, "Condensed", "CONDENSED FACE \u2665\u2660", new Vector2(400, 560), 18, new Color(0.9f, 0.9f, 1f), 5);
        condensed.Condensed = true;
    }

    // Rows of LED-style figures: the text load of the meters and tables.
    private static void Meters(SceneObject root)
    {
        var captions = new[] { "CREDIT", "BANK", "WIN", "BET", "LINES" };
        for (var row = 0; row < 4; row++)
        for (var col = 0; col < 10; col++)
        {
            var value = (row * 10 + col + 1) * 125;
            // Even columns carry a caption, odd ones a bare figure. Row 1, column 4 takes
            // captions[(1 + 2) % 5] and value 15 * 125, giving "BET 1875"; the next column shows
            // "2000".
            var label = Text(root, $"Meter{row}_{col}", (col % 2 == 0 ? captions[(row + col / 2) % 5] + " " : "") + value,
                new Vector2(60 + col * 100, 300 - row * 26), 14, new Color(1f, 0.55f + 0.1f * row, 0.1f), 4);
            label.Condensed = true;
        }
    }

    private static Sprite Patch(SceneObject parent, string name, Rect at, Color color, int depth)
    {
        // A Rect holds its lower corner while the object is placed by its centre, hence the half
        // sizes: Marker's 60 + 80 / 2 gives back 100.
        var o = new SceneObject(name, parent) { LocalPosition = new Vector3(at.X + at.Width / 2, at.Y + at.Height / 2, 0) };
        var s = o.AddComponent<Sprite>();
        s.PictureName = White;
        s.Size = new Vector2(at.Width, at.Height);
        s.Color = color;
        s.Depth = depth;
        return s;
    }

    /// <summary>
    /// Alignment, box size, outline and face are left at the label's defaults; callers that need
    /// others set them on the returned label.
    /// </summary>
    private static Label Text(SceneObject parent, string name, string text, Vector2 at, float size, Color color, int depth)
    {
        var o = new SceneObject(name, parent) { LocalPosition = new Vector3(at, 0) };
        var l = o.AddComponent<Label>();
        l.Text = text;
        l.FontSize = size;
        l.Color = color;
        l.Depth = depth;
        return l;
    }
}

/// <summary>Logs the demo button's events (the window test reads them), swaps its face and plays its clip on a click.</summary>
public sealed class DemoButtonLog : Component
{
    /// <summary>
    /// Null until Bind runs, which is why the handlers check before using these.
    /// </summary>
    private Sprite? face;
    private AudioSource? sound;
    private Label? counter;
    private int clicks;

    /// <summary>
    /// Call once per button: the handlers are added, not replaced, so a second call would log and
    /// count each event twice.
    /// </summary>
    public void Bind(PushButton button, Sprite face, AudioSource sound, Label counter)
    {
        this.face = face;
        this.sound = sound;
        this.counter = counter;
        button.Pressed += () => Event("pressed", ButtonFaces.PressedPrefix);
        button.Released += () => Event("released", ButtonFaces.OffPrefix);
        button.Clicked += Click;
    }

    private void Event(string what, string facePrefix)
    {
        // Gives lines such as "Button_Demo pressed"; a reader of the log matches this wording, so
        // change both together.
        Runtime.Log.Write(LogLevel.Information, $"{DemoScene.ButtonName} {what}");
        if (face is not null) face.PictureName = facePrefix + "Start";
    }

    private void Click()
    {
        clicks++;
        Runtime.Log.Write(LogLevel.Information, $"{DemoScene.ButtonName} clicked");
        if (counter is not null) counter.Text = "clicks: " + clicks;
        sound?.Play();
    }
}

/// <summary>Runs the fill amounts of the demo's bars round from empty to full every three seconds.</summary>
public sealed class DemoFillCycle : Component
{
    public Sprite[] Sprites { get; set; } = [];

    public override void Update()
    {
        // Time 4.5 gives 1.5, and the remainder 0.5 is half full. At exactly 3 it wraps to 0, so
        // the fill approaches 1 without reaching it.
        var fill = Time / 3f % 1f;
        foreach (var s in Sprites) s.FillAmount = fill;
    }
}

/// <summary>A small immediate-mode panel in the top-right corner, laid out on the virtual screen like the game's GUI screens.</summary>
public sealed class DemoGui : Component
{
    /// <summary>
    /// The slider keeps no value of its own between frames, so it is held here.
    /// </summary>
    private float volume = 0.6f;

    public override void OnGUI()
    {
        var gui = Runtime.Gui;
        var screen = Runtime.Screen;
        // Scales 1024 by 768 layout units to the real screen, each axis on its own: 1920 by 1080
        // gives 1.875 and about 1.406. It is set before anything is drawn, so the whole panel
        // follows it.
        gui.Matrix = Matrix4x4.CreateScale(screen.Width / 1024f, screen.Height / 768f, 1f);
        // Rectangles up to EndGroup count from this corner, which is why the box starts at (0, 0).
        // The panel ends at x 1018, six units from the right edge.
        gui.BeginGroup(new Rect(834, 6, 184, 92));
        gui.Box(new Rect(0, 0, 184, 92), "immediate GUI");
        if (gui.Button(new Rect(10, 30, 70, 24), "press")) Runtime.Log.Write(LogLevel.Information, "GUI button pressed");
        gui.Label(new Rect(90, 30, 90, 24), "label");
        // The slider is handed the current value and returns the one after this frame's input;
        // without storing it, a drag would not last.
        volume = gui.HorizontalSlider(new Rect(10, 62, 164, 20), volume, 0f, 1f);
        gui.EndGroup();
    }
}

/// <summary>Turns its object slowly, so rotation shows.</summary>
public sealed class DemoSpin : Component
{
    /// <summary>
    /// Scaling by DeltaTime keeps the speed the same at any frame rate: 0.5 a frame at 60 frames a
    /// second, a full turn in 12 seconds. The whole vector is assigned back because changing Z on
    /// the property's returned copy would not reach the object.
    /// </summary>
    public override void Update() =>
        Owner.LocalEulerAngles = Owner.LocalEulerAngles with { Z = Owner.LocalEulerAngles.Z + 30f * DeltaTime };
}
