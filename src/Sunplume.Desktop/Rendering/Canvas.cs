using System.Numerics;
using Raylib_cs;
using Sunplume.Engine.Widgets;
using EngineColor = Sunplume.Engine.Color;

namespace Sunplume.Desktop.Rendering;

/// <summary>How the canvas places the points it is given.</summary>
internal enum CanvasSpace
{
    /// <summary>Pixels of the virtual screen as the render texture holds them: x right, y down.</summary>
    Screen,

    /// <summary>World units under an orthographic camera: x right, y up, the camera's position at the bottom-left.</summary>
    Flat,

    /// <summary>World units under a perspective camera.</summary>
    World3D,
}

/// <summary>
/// Takes a frame's textured triangles and quads, clears, clips and 3D views as <see cref="FrameCommands"/>,
/// which <see cref="Submit"/> sends to raylib's batch once the frame is known to differ from the one
/// before. Every point is transformed on our side, so the engine's conventions (y up; a left-handed 3D
/// world that looks along +z) never meet raylib's matrix conventions. On the flat screen a quad that
/// lies wholly outside the virtual screen (the top box while the glass is down, say) is dropped.
/// </summary>
internal sealed class Canvas
{
    public const float VirtualWidth = 1024f, VirtualHeight = 768f;

    private CanvasSpace space = CanvasSpace.Screen;
    private Vector2 origin;
    private FrameCommands frame = new(), previous = new();

    /// <summary>Starts a frame's commands; the last frame's are kept to compare with.</summary>
    public void BeginFrame()
    {
        (frame, previous) = (previous, frame);
        frame.Clear();
    }

    /// <summary>The frame drawn since <see cref="BeginFrame"/> is the frame before it, command for command.</summary>
    public bool SameAsLastFrame => frame.SameAs(previous);

    /// <summary>Where the frame drawn since <see cref="BeginFrame"/> differs from the frame before (see <see cref="FrameCommands.ChangedArea"/>).</summary>
    public (int X, int Y, int Width, int Height)? ChangedArea => frame.ChangedArea(previous, (int)VirtualWidth, (int)VirtualHeight);

    /// <summary>Sends the frame's commands to raylib, into the target being drawn.</summary>
    public void Submit() => frame.Replay();

    /// <summary>
    /// Sends the frame into a target that holds the last frame: clipped to where the two differ (a lamp
    /// that went out redraws that lamp's rectangle, not the screen), or whole when that cannot be told.
    /// </summary>
    public void SubmitChanges()
    {
        if (ChangedArea is not { } area)
        {
            frame.Replay();
            return;
        }
        if (area.Width == 0 || area.Height == 0) return;
        Raylib.BeginScissorMode(area.X, area.Y, area.Width, area.Height);
        frame.Replay();
        Rlgl.DrawRenderBatchActive();
        Raylib.EndScissorMode();
    }

    /// <summary>Quads and triangles sent to the batch since the count was last taken.</summary>
    public int Drawn { get; set; }

    /// <summary>
    /// Draw calls since the count was last taken, as raylib's batch makes them: one each time the
    /// texture changes, and one at each change of clipping.
    /// </summary>
    public int Batches
    {
        get => batches;
        set
        {
            batches = value;
            batchTexture = 0;
        }
    }

    private int batches;
    private uint batchTexture;

    /// <summary>True when the world rectangle <paramref name="min"/>..<paramref name="max"/> misses the flat screen.</summary>
    public bool OffScreen(Vector2 min, Vector2 max) =>
        space == CanvasSpace.Flat &&
        (max.X < origin.X || min.X > origin.X + VirtualWidth || max.Y < origin.Y || min.Y > origin.Y + VirtualHeight);

    private bool OffScreen(Vector3 a, Vector3 b, Vector3 c, Vector3 d) =>
        OffScreen(new Vector2(MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y))),
            new Vector2(MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)), MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y))));

    /// <summary>A plain white picture (any texture coordinate within it is white).</summary>
    public static readonly Picture WhitePicture = new("white", 1, 1, () => [255, 255, 255, 255]);

    /// <summary>Where the white picture lies; raylib's own white texture until the host gives another.</summary>
    public TextureRegion White { get; set; } = TextureRegion.Whole(Rlgl.GetTextureIdDefault(), WhitePicture);

    /// <summary>When set, everything drawn in the screen and flat spaces is recorded here as well.</summary>
    public DrawListRecorder? Recorder { get; set; }

    /// <summary>When set, every line of text drawn is noted here with the height of its capitals.</summary>
    public TextHeights? Texts { get; set; }

    /// <summary>The recorder when the current space is one it records (the screen or the flat space).</summary>
    public DrawListRecorder? RecorderHere => space == CanvasSpace.World3D ? null : Recorder;

    public void UseScreen() => space = CanvasSpace.Screen;

    public void UseFlat(Vector2 cameraBottomLeft)
    {
        space = CanvasSpace.Flat;
        origin = cameraBottomLeft;
    }

    /// <summary>A quad of the picture in <paramref name="texture"/>; the texture coordinates run across the picture.</summary>
    public void Quad(in TextureRegion texture, Vector3 topLeft, Vector3 bottomLeft, Vector3 bottomRight, Vector3 topRight,
        Vector2 uvTopLeft, Vector2 uvBottomRight, EngineColor color) =>
        Corners(texture, topLeft, uvTopLeft, bottomLeft, new(uvTopLeft.X, uvBottomRight.Y),
            bottomRight, uvBottomRight, topRight, new(uvBottomRight.X, uvTopLeft.Y), color);

    /// <summary>A triangle, sent as a quad whose last corner repeats: raylib forgets the texture when the batch changes mode.</summary>
    public void Triangle(in TextureRegion texture, Vector3 a, Vector2 uvA, Vector3 b, Vector2 uvB, Vector3 c, Vector2 uvC, EngineColor color) =>
        Corners(texture, a, uvA, b, uvB, c, uvC, c, uvC, color);

    private void Corners(in TextureRegion texture, Vector3 a, Vector2 uvA, Vector3 b, Vector2 uvB, Vector3 c, Vector2 uvC, Vector3 d, Vector2 uvD, EngineColor color)
    {
        if (OffScreen(a, b, c, d)) return;
        Vector3 va = Vertex(a), vb = Vertex(b), vc = Vertex(c), vd = Vertex(d);
        if (space != CanvasSpace.World3D && UnderAPixel(va, vb, vc, vd)) return;
        Drawn++;
        if (texture.Id != batchTexture)
        {
            batches++;
            batchTexture = texture.Id;
        }
        if (RecorderHere is { } recorder)
            recorder.Quad(texture.Picture, ToTarget(a), ToTarget(b), ToTarget(c), ToTarget(d), uvA, uvB, uvC, uvD, color);
        ref var q = ref frame.Add(space == CanvasSpace.World3D ? FrameCommands.Kind.Quad3D : FrameCommands.Kind.Quad2D);
        q.Texture = texture.Id;
        q.Color = Pack(color);
        q.A = va;
        q.B = vb;
        q.C = vc;
        q.D = vd;
        q.UvA = texture.Map(uvA);
        q.UvB = texture.Map(uvB);
        q.UvC = texture.Map(uvC);
        q.UvD = texture.Map(uvD);
    }

    /// <summary>Clears the render texture to the colour.</summary>
    public void Clear(EngineColor color)
    {
        Recorder?.Clear(color);
        frame.Add(FrameCommands.Kind.Clear).Color = Pack(color);
    }

    /// <summary>Clips what follows to a rectangle of render-texture pixels (what is batched so far is drawn first).</summary>
    public void Scissor(int x, int y, int width, int height)
    {
        Recorder?.Scissor(x, y, width, height);
        batchTexture = 0;
        ref var c = ref frame.Add(FrameCommands.Kind.Scissor);
        c.A = new Vector3(x, y, 0);
        c.B = new Vector3(width, height, 0);
    }

    public void EndScissor()
    {
        Recorder?.EndScissor();
        batchTexture = 0;
        frame.Add(FrameCommands.Kind.EndScissor);
    }

    /// <summary>
    /// What follows is drawn in 3D under these matrices (raylib's, already mirrored), until <see cref="EndView"/>;
    /// <paramref name="eye"/> is the same view in the engine's own terms, for finding where a point lands.
    /// </summary>
    public void BeginView(in Matrix4x4 projection, in Matrix4x4 view, PerspectiveView eye)
    {
        batchTexture = 0;
        frame.AddView(projection, view);
        space = CanvasSpace.World3D;
        perspective = eye;
    }

    private PerspectiveView perspective;

    public void EndView()
    {
        batchTexture = 0;
        frame.Add(FrameCommands.Kind.End3D);
    }

    /// <summary>A solid rectangle in the current space, axis-aligned there.</summary>
    public void Rectangle(Vector2 min, Vector2 max, EngineColor color) =>
        Quad(White, new(min.X, max.Y, 0), new(min.X, min.Y, 0), new(max.X, min.Y, 0), new(max.X, max.Y, 0), Vector2.Zero, Vector2.One, color);

    private static uint Pack(EngineColor c) =>
        (uint)ToByte(c.R) << 24 | (uint)ToByte(c.G) << 16 | (uint)ToByte(c.B) << 8 | ToByte(c.A);

    public static byte ToByte(float channel) => (byte)Math.Clamp(MathF.Round(channel * 255f), 0f, 255f);

    /// <summary>A point of the current space in render-texture pixels (x right, y down).</summary>
    public Vector2 ToTarget(Vector3 p) => space switch
    {
        CanvasSpace.Flat => new Vector2(p.X - origin.X, VirtualHeight - (p.Y - origin.Y)),
        CanvasSpace.World3D => perspective.ToTarget(p),
        _ => new Vector2(p.X, p.Y),
    };

    /// <summary>
    /// The quad, in render-texture pixels, reaches less than a pixel into the virtual screen: the turned
    /// square of a picture that lies above or beside it (the top box's wheel while the glass is down) whose
    /// corner grazes the edge. Dropping it changes no pixel worth seeing, and lets a frame at rest stay the same.
    /// </summary>
    private static bool UnderAPixel(Vector3 a, Vector3 b, Vector3 c, Vector3 d) =>
        MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)) < 1f
        || MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)) > VirtualWidth - 1f
        || MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)) < 1f
        || MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)) > VirtualHeight - 1f;

    /// <summary>A point as raylib is to get it: render-texture pixels in the flat spaces.</summary>
    private Vector3 Vertex(Vector3 p) => space switch
    {
        CanvasSpace.Screen => new Vector3(p.X, p.Y, 0),
        CanvasSpace.Flat => new Vector3(p.X - origin.X, VirtualHeight - (p.Y - origin.Y), 0),
        // The engine's world is left-handed (x right, y up, looking along +z); mirroring x makes
        // it the right-handed world raylib's camera expects, with the camera mirrored alike.
        _ => new Vector3(-p.X, p.Y, p.Z),
    };

    public static Vector3 Mirror(Vector3 p) => new(-p.X, p.Y, p.Z);
}

/// <summary>
/// A perspective camera as the engine has it (left-handed: x right, y up, looking along its forward),
/// with the tangent of half its vertical field of view and the picture's aspect.
/// </summary>
internal readonly record struct PerspectiveView(Vector3 Eye, Vector3 Forward, Vector3 Up, float TanHalfView, float Aspect)
{
    /// <summary>Where a world point in front of the camera lands on the render texture, in its pixels (y down).</summary>
    public Vector2 ToTarget(Vector3 p)
    {
        var d = p - Eye;
        var right = Vector3.Cross(Up, Forward);
        var depth = Vector3.Dot(d, Forward);
        var x = Vector3.Dot(d, right) / (depth * TanHalfView * Aspect);
        var y = Vector3.Dot(d, Up) / (depth * TanHalfView);
        return new Vector2((1 + x) * Canvas.VirtualWidth / 2f, (1 - y) * Canvas.VirtualHeight / 2f);
    }
}
