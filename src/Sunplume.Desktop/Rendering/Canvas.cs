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
/// Emits textured triangles and quads into raylib's batch. Every point is transformed on our side,
/// so the engine's conventions (y up; a left-handed 3D world that looks along +z) never meet
/// raylib's matrix conventions. On the flat screen a quad that lies wholly outside the virtual
/// screen (the top box while the glass is down, say) is dropped before it reaches the batch.
/// </summary>
internal sealed class Canvas
{
    public const float VirtualWidth = 1024f, VirtualHeight = 768f;

    private CanvasSpace space = CanvasSpace.Screen;
    private Vector2 origin;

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

    /// <summary>The recorder when the current space is one it records (the screen or the flat space).</summary>
    public DrawListRecorder? RecorderHere => space == CanvasSpace.World3D ? null : Recorder;

    public void UseScreen() => space = CanvasSpace.Screen;

    public void UseFlat(Vector2 cameraBottomLeft)
    {
        space = CanvasSpace.Flat;
        origin = cameraBottomLeft;
    }

    public void UseWorld3D() => space = CanvasSpace.World3D;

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
        Drawn++;
        if (texture.Id != batchTexture)
        {
            batches++;
            batchTexture = texture.Id;
        }
        if (RecorderHere is { } recorder)
            recorder.Quad(texture.Picture, ToTarget(a), ToTarget(b), ToTarget(c), ToTarget(d), uvA, uvB, uvC, uvD, color);
        Begin(texture.Id);
        SetColor(color);
        Vertex(a, texture.Map(uvA));
        Vertex(b, texture.Map(uvB));
        Vertex(c, texture.Map(uvC));
        Vertex(d, texture.Map(uvD));
        Rlgl.End();
    }

    /// <summary>Clears the render texture to the colour.</summary>
    public void Clear(EngineColor color)
    {
        Recorder?.Clear(color);
        Raylib.ClearBackground(new Raylib_cs.Color(ToByte(color.R), ToByte(color.G), ToByte(color.B), (byte)255));
    }

    /// <summary>Clips what follows to a rectangle of render-texture pixels (what is batched so far is drawn first).</summary>
    public void Scissor(int x, int y, int width, int height)
    {
        Recorder?.Scissor(x, y, width, height);
        batchTexture = 0;
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginScissorMode(x, y, width, height);
    }

    public void EndScissor()
    {
        Recorder?.EndScissor();
        batchTexture = 0;
        Rlgl.DrawRenderBatchActive();
        Raylib.EndScissorMode();
    }

    // The mode first, then the texture: switching mode resets the batch's texture.
    private static void Begin(uint texture)
    {
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(texture);
    }

    /// <summary>A solid rectangle in the current space, axis-aligned there.</summary>
    public void Rectangle(Vector2 min, Vector2 max, EngineColor color) =>
        Quad(White, new(min.X, max.Y, 0), new(min.X, min.Y, 0), new(max.X, min.Y, 0), new(max.X, max.Y, 0), Vector2.Zero, Vector2.One, color);

    private static void SetColor(EngineColor c) =>
        Rlgl.Color4ub(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    public static byte ToByte(float channel) => (byte)Math.Clamp(MathF.Round(channel * 255f), 0f, 255f);

    /// <summary>A point of the screen or flat space in render-texture pixels.</summary>
    public Vector2 ToTarget(Vector3 p) =>
        space == CanvasSpace.Flat ? new Vector2(p.X - origin.X, VirtualHeight - (p.Y - origin.Y)) : new Vector2(p.X, p.Y);

    private void Vertex(Vector3 p, Vector2 uv)
    {
        Rlgl.TexCoord2f(uv.X, uv.Y);
        switch (space)
        {
            case CanvasSpace.Screen:
                Rlgl.Vertex2f(p.X, p.Y);
                break;
            case CanvasSpace.Flat:
                Rlgl.Vertex2f(p.X - origin.X, VirtualHeight - (p.Y - origin.Y));
                break;
            default:
                // The engine's world is left-handed (x right, y up, looking along +z); mirroring x makes
                // it the right-handed world raylib's camera expects, with the camera mirrored alike.
                Rlgl.Vertex3f(-p.X, p.Y, p.Z);
                break;
        }
    }

    public static Vector3 Mirror(Vector3 p) => new(-p.X, p.Y, p.Z);
}
