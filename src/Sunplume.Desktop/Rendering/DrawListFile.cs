using System.IO.Compression;
using System.Numerics;
using System.Text;

namespace Sunplume.Desktop.Rendering;

/// <summary>What a recorded draw command does.</summary>
public enum DrawOp : byte
{
    /// <summary>Clears the render texture to <see cref="DrawCommand.Color"/>.</summary>
    Clear,

    /// <summary>A textured quad (a triangle repeats its last corner): four corners in render-texture pixels, each with its place in the picture.</summary>
    Quad,

    /// <summary>One line of text in a font: its pen start (top-left of the line), size in pixels and turn in degrees.</summary>
    Text,

    /// <summary>Clips what follows to <see cref="DrawCommand.Clip"/> (render-texture pixels).</summary>
    Scissor,

    /// <summary>Ends the clipping.</summary>
    EndScissor,
}

/// <summary>
/// One command. Quads use <see cref="Source"/> (a picture), the corners <see cref="P0"/> to <see cref="P3"/>
/// (top-left, bottom-left, bottom-right, top-right) and their texture coordinates across the picture;
/// text uses <see cref="Source"/> (a font), <see cref="Text"/>, <see cref="P0"/>, <see cref="Size"/>,
/// <see cref="Rotation"/> and <see cref="Outline"/> (the outline pass under the text).
/// </summary>
public struct DrawCommand
{
    public DrawOp Op;
    public int Source;
    public Vector2 P0, P1, P2, P3;
    public Vector2 Uv0, Uv1, Uv2, Uv3;
    public uint Color;
    public string? Text;
    public float Size, Rotation;
    public bool Outline;
    public (int X, int Y, int Width, int Height) Clip;

    /// <summary>RGBA bytes packed with red lowest.</summary>
    public static uint Pack(byte r, byte g, byte b, byte a) => r | (uint)g << 8 | (uint)b << 16 | (uint)a << 24;
}

/// <summary>A picture (RGBA pixels, rows top to bottom) or a font (its TTF file, the size its glyphs are rasterised at, their padding and codepoints).</summary>
public sealed record DrawSource(string Name, int Width, int Height, byte[] Data, bool IsFont = false, int FontBaseSize = 0, int FontPadding = 0, int[]? Codepoints = null);

/// <summary>One frame: the commands into the render texture, then the render texture stretched over a window of this size.</summary>
public sealed class DrawFrame
{
    public List<DrawCommand> Commands { get; } = new();
    public int WindowWidth { get; set; }
    public int WindowHeight { get; set; }
}

/// <summary>
/// Recorded frames of the game's drawing with the pictures and fonts they use, so that another program
/// can draw the same frames. Stored as a deflated binary stream.
/// </summary>
public sealed class DrawList
{
    private const uint Magic = 0x4C445053; // "SPDL"
    private const int Version = 1;

    public int TargetWidth { get; init; } = 1024;
    public int TargetHeight { get; init; } = 768;
    public List<DrawSource> Sources { get; } = new();
    public List<DrawFrame> Frames { get; } = new();

    public void Write(Stream stream)
    {
        using var zip = new ZLibStream(stream, CompressionLevel.Fastest, leaveOpen: true);
        using var w = new BinaryWriter(zip, Encoding.UTF8);
        w.Write(Magic);
        w.Write(Version);
        w.Write(TargetWidth);
        w.Write(TargetHeight);
        w.Write(Sources.Count);
        foreach (var s in Sources)
        {
            w.Write(s.Name);
            w.Write(s.IsFont);
            w.Write(s.Width);
            w.Write(s.Height);
            w.Write(s.Data.Length);
            w.Write(s.Data);
            if (!s.IsFont) continue;
            w.Write(s.FontBaseSize);
            w.Write(s.FontPadding);
            var codepoints = s.Codepoints ?? [];
            w.Write(codepoints.Length);
            foreach (var c in codepoints) w.Write(c);
        }
        w.Write(Frames.Count);
        foreach (var f in Frames)
        {
            w.Write(f.WindowWidth);
            w.Write(f.WindowHeight);
            w.Write(f.Commands.Count);
            foreach (var c in f.Commands) WriteCommand(w, c);
        }
    }

    private static void WriteCommand(BinaryWriter w, in DrawCommand c)
    {
        w.Write((byte)c.Op);
        switch (c.Op)
        {
            case DrawOp.Clear:
                w.Write(c.Color);
                break;
            case DrawOp.Quad:
                w.Write(c.Source);
                foreach (var p in (ReadOnlySpan<Vector2>)[c.P0, c.P1, c.P2, c.P3, c.Uv0, c.Uv1, c.Uv2, c.Uv3])
                {
                    w.Write(p.X);
                    w.Write(p.Y);
                }
                w.Write(c.Color);
                break;
            case DrawOp.Text:
                w.Write(c.Source);
                w.Write(c.Text ?? "");
                w.Write(c.P0.X);
                w.Write(c.P0.Y);
                w.Write(c.Size);
                w.Write(c.Rotation);
                w.Write(c.Outline);
                w.Write(c.Color);
                break;
            case DrawOp.Scissor:
                w.Write(c.Clip.X);
                w.Write(c.Clip.Y);
                w.Write(c.Clip.Width);
                w.Write(c.Clip.Height);
                break;
        }
    }

    /// <summary>Reads a draw list; an <see cref="InvalidDataException"/> when the stream is not one, or is cut short.</summary>
    public static DrawList Read(Stream stream)
    {
        try
        {
            using var zip = new ZLibStream(stream, CompressionMode.Decompress, leaveOpen: true);
            using var r = new BinaryReader(zip, Encoding.UTF8);
            if (r.ReadUInt32() != Magic) throw new InvalidDataException("not a draw list");
            var version = r.ReadInt32();
            if (version != Version) throw new InvalidDataException($"draw list version {version}, not {Version}");
            var list = new DrawList { TargetWidth = r.ReadInt32(), TargetHeight = r.ReadInt32() };
            var sources = Count(r);
            for (var i = 0; i < sources; i++)
            {
                var name = r.ReadString();
                var isFont = r.ReadBoolean();
                var width = r.ReadInt32();
                var height = r.ReadInt32();
                var data = r.ReadBytes(Count(r));
                if (!isFont)
                {
                    if (data.Length != width * height * 4) throw new InvalidDataException($"picture {name} holds {data.Length} bytes for {width}x{height}");
                    list.Sources.Add(new DrawSource(name, width, height, data));
                    continue;
                }
                var baseSize = r.ReadInt32();
                var padding = r.ReadInt32();
                var codepoints = new int[Count(r)];
                for (var c = 0; c < codepoints.Length; c++) codepoints[c] = r.ReadInt32();
                list.Sources.Add(new DrawSource(name, width, height, data, true, baseSize, padding, codepoints));
            }
            var frames = Count(r);
            for (var f = 0; f < frames; f++)
            {
                var frame = new DrawFrame { WindowWidth = r.ReadInt32(), WindowHeight = r.ReadInt32() };
                var commands = Count(r);
                for (var i = 0; i < commands; i++) frame.Commands.Add(ReadCommand(r, list.Sources.Count));
                list.Frames.Add(frame);
            }
            return list;
        }
        catch (EndOfStreamException)
        {
            throw new InvalidDataException("the draw list is cut short");
        }
    }

    private static int Count(BinaryReader r)
    {
        var n = r.ReadInt32();
        return n >= 0 ? n : throw new InvalidDataException($"a negative count ({n}) in the draw list");
    }

    private static DrawCommand ReadCommand(BinaryReader r, int sources)
    {
        var c = new DrawCommand { Op = (DrawOp)r.ReadByte() };
        switch (c.Op)
        {
            case DrawOp.Clear:
                c.Color = r.ReadUInt32();
                break;
            case DrawOp.Quad:
                c.Source = SourceIndex(r, sources);
                c.P0 = Point(r); c.P1 = Point(r); c.P2 = Point(r); c.P3 = Point(r);
                c.Uv0 = Point(r); c.Uv1 = Point(r); c.Uv2 = Point(r); c.Uv3 = Point(r);
                c.Color = r.ReadUInt32();
                break;
            case DrawOp.Text:
                c.Source = SourceIndex(r, sources);
                c.Text = r.ReadString();
                c.P0 = Point(r);
                c.Size = r.ReadSingle();
                c.Rotation = r.ReadSingle();
                c.Outline = r.ReadBoolean();
                c.Color = r.ReadUInt32();
                break;
            case DrawOp.Scissor:
                c.Clip = (r.ReadInt32(), r.ReadInt32(), r.ReadInt32(), r.ReadInt32());
                break;
            case DrawOp.EndScissor:
                break;
            default:
                throw new InvalidDataException($"unknown draw command {(byte)c.Op}");
        }
        return c;
    }

    private static int SourceIndex(BinaryReader r, int sources)
    {
        var i = r.ReadInt32();
        return (uint)i < (uint)sources ? i : throw new InvalidDataException($"a command names source {i} of {sources}");
    }

    private static Vector2 Point(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle());
}
