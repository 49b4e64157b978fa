using System.Numerics;
using Raylib_cs;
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
/// raylib's matrix conventions.
/// </summary>
internal sealed class Canvas
{
    public const float VirtualWidth = 1024f, VirtualHeight = 768f;

    private CanvasSpace space = CanvasSpace.Screen;
    private Vector2 origin;

    public uint WhiteTexture => Rlgl.GetTextureIdDefault();

    public void UseScreen() => space = CanvasSpace.Screen;

    public void UseFlat(Vector2 cameraBottomLeft)
    {
        space = CanvasSpace.Flat;
        origin = cameraBottomLeft;
    }

    public void UseWorld3D() => space = CanvasSpace.World3D;

    public void Quad(uint texture, Vector3 topLeft, Vector3 bottomLeft, Vector3 bottomRight, Vector3 topRight,
        Vector2 uvTopLeft, Vector2 uvBottomRight, EngineColor color)
    {
        Begin(texture);
        SetColor(color);
        Vertex(topLeft, uvTopLeft.X, uvTopLeft.Y);
        Vertex(bottomLeft, uvTopLeft.X, uvBottomRight.Y);
        Vertex(bottomRight, uvBottomRight.X, uvBottomRight.Y);
        Vertex(topRight, uvBottomRight.X, uvTopLeft.Y);
        Rlgl.End();
    }

    /// <summary>A triangle, sent as a quad whose last corner repeats: raylib forgets the texture when the batch changes mode.</summary>
    public void Triangle(uint texture, Vector3 a, Vector2 uvA, Vector3 b, Vector2 uvB, Vector3 c, Vector2 uvC, EngineColor color)
    {
        Begin(texture);
        SetColor(color);
        Vertex(a, uvA.X, uvA.Y);
        Vertex(b, uvB.X, uvB.Y);
        Vertex(c, uvC.X, uvC.Y);
        Vertex(c, uvC.X, uvC.Y);
        Rlgl.End();
    }

    // The mode first, then the texture: switching mode resets the batch's texture.
    private static void Begin(uint texture)
    {
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(texture);
    }

    /// <summary>A solid rectangle in the current space, axis-aligned there.</summary>
    public void Rectangle(Vector2 min, Vector2 max, EngineColor color) =>
        Quad(WhiteTexture, new(min.X, max.Y, 0), new(min.X, min.Y, 0), new(max.X, min.Y, 0), new(max.X, max.Y, 0), Vector2.Zero, Vector2.One, color);

    private static void SetColor(EngineColor c) =>
        Rlgl.Color4ub(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    public static byte ToByte(float channel) => (byte)Math.Clamp(MathF.Round(channel * 255f), 0f, 255f);

    private void Vertex(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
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
