using System.Numerics;
using Sunplume.Engine.Input;
using Sunplume.Engine.Platform;

namespace Sunplume.Engine.Widgets;

public enum GuiCommandKind
{
    Texture,
    Box,
    Label,
    Button,
    Slider,
    BeginGroup,
    EndGroup,
}

/// <summary>One recorded immediate-mode draw: a rectangle in GUI units (y down) under a matrix, clipped to a group, in a style (null: the plain skin).</summary>
public readonly record struct GuiCommand(
    GuiCommandKind Kind, Rect Rect, Matrix4x4 Matrix, Color Color, string Text, float Value, Rect? Clip, GuiStyle? Style = null);

/// <summary>How a screen wants its boxes, buttons and text drawn; what is not set keeps the plain skin.</summary>
public sealed record GuiStyle
{
    /// <summary>Cap height of the text in GUI units.</summary>
    public float FontSize { get; init; } = 10f;
    public Color TextColor { get; init; } = Color.White;
    public Color? Fill { get; init; }
    public Color? Edge { get; init; }
    public TextAlignment Alignment { get; init; } = TextAlignment.Center;
    /// <summary>The text starts at the top of its rectangle instead of its middle (long texts, wrapped).</summary>
    public bool TopAligned { get; init; }
}

/// <summary>
/// Immediate-mode drawing for the few screens that use it. Each frame's commands are recorded
/// for the host to draw, and buttons and sliders answer from the pointer state: GUI units are
/// screen pixels with y down, mapped through <see cref="Matrix"/>.
/// </summary>
public sealed class ImGui
{
    private readonly PointerInput input;
    private readonly ScreenInfo screenInfo;
    private readonly List<GuiCommand> commands = new();
    private readonly List<int> depths = new();
    private readonly List<GuiCommand> sorted = new();
    private readonly List<int> order = new();
    private readonly List<(Rect Rect, Matrix4x4 Matrix)> covering = new();
    private readonly Stack<Rect> groups = new();
    private (long Component, int Id)? activeSlider;
    private int controlId;
    private long component;
    // The button pointer 0 went down on, held until it comes up: a button fires only for a press
    // and a release both on it, so a button that appears under a release (a checkout opened by
    // that very click) does not take it.
    private (long Component, int Id, string Text)? pressedButton;
    private bool pressBegan;
    private readonly List<((long Component, int Id, string Text) Button, int Depth)> pressCandidates = new();

    internal ImGui(PointerInput input, ScreenInfo screen)
    {
        this.input = input;
        screenInfo = screen;
    }

    public Matrix4x4 Matrix { get; set; } = Matrix4x4.Identity;
    public Color Color { get; set; } = Color.White;

    /// <summary>The style of the controls drawn next; null for the plain skin.</summary>
    public GuiStyle? Style { get; set; }

    /// <summary>Lower depths draw over higher ones; each component's drawing starts at <see cref="GuiLayer.Screen"/>.</summary>
    public int Depth { get; set; }

    /// <summary>
    /// The last completed pass drew a screen in front of everything (a prompt, a full-screen advert):
    /// the scene behind hears no key until it goes.
    /// </summary>
    public bool ScreenInFront { get; private set; }
    private bool inFrontThisPass;

    /// <summary>The commands of the last completed GUI pass, the deepest first.</summary>
    public IReadOnlyList<GuiCommand> Commands => sorted;

    internal void BeginPass()
    {
        commands.Clear();
        depths.Clear();
        groups.Clear();
        controlId = 0;
        Matrix = Matrix4x4.Identity;
        Color = Color.White;
        if (input.TouchCount == 0) activeSlider = null;
        pressBegan = input.TouchCount > 0 && input.GetTouch(0).Phase == Input.TouchPhase.Began;
        if (pressBegan || input.TouchCount == 0) pressedButton = null;
        pressCandidates.Clear();
        inFrontThisPass = false;
    }

    /// <summary>Before each component's drawing: the plain skin, no transform, the screen's layer; its controls are told apart from other components' by <paramref name="owner"/>.</summary>
    internal void BeginComponent(long owner)
    {
        component = owner;
        controlId = 0;
        Matrix = Matrix4x4.Identity;
        Color = Color.White;
        Style = null;
        Depth = GuiLayer.Screen;
    }

    internal void EndPass()
    {
        if (pressBegan && pressCandidates.Count > 0)
        {
            // the press belongs to the button drawn on top: the lowest depth, the last drawn of equals
            var top = pressCandidates[0];
            foreach (var c in pressCandidates)
                if (c.Depth <= top.Depth) top = c;
            pressedButton = top.Button;
        }
        if (input.TouchCount > 0 && input.GetTouch(0).Phase is Input.TouchPhase.Ended or Input.TouchPhase.Canceled) pressedButton = null;
        ScreenInFront = inFrontThisPass;
        sorted.Clear();
        covering.Clear();
        for (var i = 0; i < commands.Count; i++)
        {
            sorted.Add(commands[i]);
            if (commands[i].Kind is GuiCommandKind.Texture or GuiCommandKind.Box or GuiCommandKind.Button or GuiCommandKind.Slider)
                covering.Add((commands[i].Clip is { } clip ? Intersect(commands[i].Rect, clip) : commands[i].Rect, commands[i].Matrix));
        }
        if (depths.Exists(static d => d != 0))
        {
            // deepest first and stable: equal depths keep the order they were drawn in (an insertion sort, a pass has few commands)
            order.Clear();
            for (var i = 0; i < commands.Count; i++)
            {
                var at = order.Count;
                while (at > 0 && depths[order[at - 1]] < depths[i]) at--;
                order.Insert(at, i);
            }
            sorted.Clear();
            foreach (var i in order) sorted.Add(commands[i]);
        }
    }

    /// <summary>Whether the last pass drew something solid at this screen point (pixels, origin bottom-left).</summary>
    public bool Covers(Vector2 screen, int screenHeight)
    {
        var p = new Vector2(screen.X, screenHeight - screen.Y);
        foreach (var (rect, matrix) in covering)
        {
            var q = Matrix4x4.Invert(matrix, out var inv) ? Vector2.Transform(p, inv) : p;
            if (rect.Contains(q.X, q.Y)) return true;
        }
        return false;
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        var x = Math.Max(a.X, b.X);
        var y = Math.Max(a.Y, b.Y);
        return new Rect(x, y, Math.Max(0, Math.Min(a.XMax, b.XMax) - x), Math.Max(0, Math.Min(a.YMax, b.YMax) - y));
    }

    /// <summary>
    /// Stands this component's screen in front of everything drawn deeper: the whole window is
    /// dimmed with <paramref name="shade"/>, and every click and key is this screen's while it is drawn.
    /// </summary>
    public void InFront(Color shade)
    {
        var (matrix, style) = (Matrix, Style);
        Matrix = Matrix4x4.Identity;
        Style = new GuiStyle { Fill = shade };
        Box(new Rect(0, 0, screenInfo.Width, screenInfo.Height), "");
        (Matrix, Style) = (matrix, style);
        inFrontThisPass = true;
    }

    public void DrawTexture(Rect rect, string picture) => Record(GuiCommandKind.Texture, rect, picture, 0);

    public void Box(Rect rect, string text) => Record(GuiCommandKind.Box, rect, text, 0);

    public void Label(Rect rect, string text) => Record(GuiCommandKind.Label, rect, text, 0);

    /// <summary>True on the frame pointer 0 is released over the button, when it also went down on it.</summary>
    public bool Button(Rect rect, string text)
    {
        var id = (component, ++controlId, text);
        Record(GuiCommandKind.Button, rect, text, 0);
        if (!PointerIn(rect, out var phase)) return false;
        if (phase == Input.TouchPhase.Began) pressCandidates.Add((id, Depth));
        return phase == Input.TouchPhase.Ended && pressedButton == id;
    }

    public float HorizontalSlider(Rect rect, float value, float min, float max)
    {
        var id = (component, ++controlId);
        if (PointerIn(rect, out var phase) && phase == Input.TouchPhase.Began) activeSlider = id;
        if (activeSlider == id && input.TouchCount > 0)
        {
            var p = PointerGui();
            var t = rect.Width > 0 ? Math.Clamp((p.X - Offset.X - rect.X) / rect.Width, 0f, 1f) : 0f;
            value = min + (max - min) * t;
        }
        Record(GuiCommandKind.Slider, rect, "", max > min ? (value - min) / (max - min) : 0);
        return value;
    }

    public void BeginGroup(Rect rect)
    {
        Record(GuiCommandKind.BeginGroup, rect, "", 0);
        var o = Offset;
        groups.Push(new Rect(o.X + rect.X, o.Y + rect.Y, rect.Width, rect.Height));
    }

    public void EndGroup()
    {
        if (groups.Count > 0) groups.Pop();
        Record(GuiCommandKind.EndGroup, default, "", 0);
    }

    private Vector2 Offset => groups.Count == 0 ? Vector2.Zero : new Vector2(groups.Peek().X, groups.Peek().Y);

    private void Record(GuiCommandKind kind, Rect rect, string text, float value)
    {
        var o = Offset;
        Rect? clip = groups.Count == 0 ? null : groups.Peek();
        commands.Add(new GuiCommand(kind, new Rect(rect.X + o.X, rect.Y + o.Y, rect.Width, rect.Height), Matrix, Color, text, value, clip, Style));
        depths.Add(Depth);
    }

    /// <summary>Pointer 0 in GUI units (screen pixels, y down, through the inverse matrix).</summary>
    private Vector2 PointerGui()
    {
        var t = input.GetTouch(0);
        var screen = new Vector2(t.Position.X, screenInfo.Height - t.Position.Y);
        return Matrix4x4.Invert(Matrix, out var inv) ? Vector2.Transform(screen, inv) : screen;
    }

    private bool PointerIn(Rect rect, out Input.TouchPhase phase)
    {
        phase = default;
        if (input.TouchCount == 0) return false;
        phase = input.GetTouch(0).Phase;
        var p = PointerGui();
        var o = Offset;
        if (groups.Count > 0 && !groups.Peek().Contains(p.X, p.Y)) return false;
        return rect.Contains(p.X - o.X, p.Y - o.Y);
    }
}
