using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Sunplume.Desktop.Rendering;

/// <summary>
/// One frame's drawing as plain values, kept so that a frame can be told apart from the one before it
/// before any pixel is drawn: a machine at rest draws the same frame sixty times a second, and under
/// software GL rasterising it again is nearly all of what the window costs. Two of these take turns;
/// <see cref="Replay"/> sends a frame's commands to raylib's batch.
/// </summary>
internal sealed class FrameCommands
{
    public enum Kind
    {
        Quad2D,
        Quad3D,
        Clear,
        Scissor,
        EndScissor,
        Begin3D,
        End3D,
    }

    /// <summary>A command: a quad's corners as raylib is to get them, or a clear, a clip, a 3D view (its matrices in <see cref="views"/>).</summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct Command
    {
        public Kind Kind;
        public uint Texture;
        public uint Color;
        public Vector3 A, B, C, D;
        public Vector2 UvA, UvB, UvC, UvD;
    }

    private Command[] commands = new Command[1024];
    private readonly List<(Matrix4x4 Projection, Matrix4x4 View)> views = new();

    public int Count { get; private set; }

    public void Clear()
    {
        Count = 0;
        views.Clear();
    }

    public ref Command Add(Kind kind)
    {
        if (Count == commands.Length) Array.Resize(ref commands, commands.Length * 2);
        ref var c = ref commands[Count++];
        c = default;
        c.Kind = kind;
        return ref c;
    }

    public void AddView(in Matrix4x4 projection, in Matrix4x4 view)
    {
        Add(Kind.Begin3D).Texture = (uint)views.Count;
        views.Add((projection, view));
    }

    /// <summary>True when <paramref name="other"/> holds exactly the same commands.</summary>
    public bool SameAs(FrameCommands other) =>
        Count == other.Count
        && MemoryMarshal.AsBytes(commands.AsSpan(0, Count)).SequenceEqual(MemoryMarshal.AsBytes(other.commands.AsSpan(0, other.Count)))
        && CollectionsMarshal.AsSpan(views).SequenceEqual(CollectionsMarshal.AsSpan(other.views));

    /// <summary>
    /// Where this frame differs from <paramref name="before"/>, in render-texture pixels (x, y down, width,
    /// height), when that can be told quad by quad: the same commands in the same order, flat quads only, no
    /// clipping of their own. Null when it cannot (the frame is then drawn whole); an empty area when
    /// nothing differs.
    /// </summary>
    public (int X, int Y, int Width, int Height)? ChangedArea(FrameCommands before, int width, int height)
    {
        if (Count != before.Count || views.Count > 0 || before.views.Count > 0) return null;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (var i = 0; i < Count; i++)
        {
            ref readonly var now = ref commands[i];
            ref readonly var then = ref before.commands[i];
            if (now.Kind is Kind.Scissor or Kind.EndScissor) return null;
            if (MemoryMarshal.AsBytes(new ReadOnlySpan<Command>(in now)).SequenceEqual(MemoryMarshal.AsBytes(new ReadOnlySpan<Command>(in then))))
                continue;
            if (now.Kind != Kind.Quad2D || then.Kind != Kind.Quad2D) return null;
            Grow(now, ref x0, ref y0, ref x1, ref y1);
            Grow(then, ref x0, ref y0, ref x1, ref y1);
        }
        if (x0 > x1) return (0, 0, 0, 0);
        // whole pixels, with one more each side for the filtering at a quad's edge
        var left = Math.Clamp((int)MathF.Floor(x0) - 1, 0, width);
        var top = Math.Clamp((int)MathF.Floor(y0) - 1, 0, height);
        var right = Math.Clamp((int)MathF.Ceiling(x1) + 1, 0, width);
        var bottom = Math.Clamp((int)MathF.Ceiling(y1) + 1, 0, height);
        return (left, top, right - left, bottom - top);
    }

    private static void Grow(in Command c, ref float x0, ref float y0, ref float x1, ref float y1)
    {
        x0 = MathF.Min(x0, MathF.Min(MathF.Min(c.A.X, c.B.X), MathF.Min(c.C.X, c.D.X)));
        y0 = MathF.Min(y0, MathF.Min(MathF.Min(c.A.Y, c.B.Y), MathF.Min(c.C.Y, c.D.Y)));
        x1 = MathF.Max(x1, MathF.Max(MathF.Max(c.A.X, c.B.X), MathF.Max(c.C.X, c.D.X)));
        y1 = MathF.Max(y1, MathF.Max(MathF.Max(c.A.Y, c.B.Y), MathF.Max(c.C.Y, c.D.Y)));
    }

    /// <summary>Sends the commands to raylib, into whatever target is being drawn.</summary>
    public void Replay()
    {
        for (var i = 0; i < Count; i++)
        {
            ref readonly var c = ref commands[i];
            switch (c.Kind)
            {
                case Kind.Quad2D:
                case Kind.Quad3D:
                    // the mode first, then the texture: switching mode resets the batch's texture
                    Rlgl.Begin(DrawMode.Quads);
                    Rlgl.SetTexture(c.Texture);
                    Rlgl.Color4ub((byte)(c.Color >> 24), (byte)(c.Color >> 16), (byte)(c.Color >> 8), (byte)c.Color);
                    Vertex(c.Kind, c.A, c.UvA);
                    Vertex(c.Kind, c.B, c.UvB);
                    Vertex(c.Kind, c.C, c.UvC);
                    Vertex(c.Kind, c.D, c.UvD);
                    Rlgl.End();
                    break;
                case Kind.Clear:
                    Raylib.ClearBackground(new Raylib_cs.Color((byte)(c.Color >> 24), (byte)(c.Color >> 16), (byte)(c.Color >> 8), (byte)255));
                    break;
                case Kind.Scissor:
                    Rlgl.DrawRenderBatchActive();
                    Raylib.BeginScissorMode((int)c.A.X, (int)c.A.Y, (int)c.B.X, (int)c.B.Y);
                    break;
                case Kind.EndScissor:
                    Rlgl.DrawRenderBatchActive();
                    Raylib.EndScissorMode();
                    break;
                case Kind.Begin3D:
                    BeginView(views[(int)c.Texture]);
                    break;
                case Kind.End3D:
                    EndView();
                    break;
            }
        }
    }

    private static void Vertex(Kind kind, Vector3 p, Vector2 uv)
    {
        Rlgl.TexCoord2f(uv.X, uv.Y);
        if (kind == Kind.Quad2D) Rlgl.Vertex2f(p.X, p.Y);
        else Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private static void BeginView((Matrix4x4 Projection, Matrix4x4 View) view)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(view.Projection);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(view.View);
        Rlgl.EnableDepthTest();
    }

    private static void EndView()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
    }
}
