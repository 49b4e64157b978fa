using System.Numerics;
using Sunplume.Engine.Widgets;
using EngineColor = Sunplume.Engine.Color;

namespace Sunplume.Desktop.Rendering;

/// <summary>
/// Keeps what the renderer draws, frame by frame, as a <see cref="DrawList"/>: the quads of pictures with
/// their corners in render-texture pixels, text as lines in a font, clears and clipping. Pictures and
/// fonts are taken into the list the first time a frame uses them.
/// </summary>
internal sealed class DrawListRecorder
{
    private readonly DrawList list = new() { TargetWidth = (int)Canvas.VirtualWidth, TargetHeight = (int)Canvas.VirtualHeight };
    private readonly Dictionary<object, int> sources = new(ReferenceEqualityComparer.Instance);
    private DrawFrame? frame;

    public DrawList List => list;

    public void BeginFrame() => frame = new DrawFrame();

    public void EndFrame(int windowWidth, int windowHeight)
    {
        if (frame is null) return;
        frame.WindowWidth = windowWidth;
        frame.WindowHeight = windowHeight;
        list.Frames.Add(frame);
        frame = null;
    }

    public void Clear(EngineColor color) => Add(new DrawCommand { Op = DrawOp.Clear, Color = Pack(color) });

    /// <summary>A quad of a picture (glyph quads, with no picture, come as text instead).</summary>
    public void Quad(Picture? picture, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Vector2 uv0, Vector2 uv1, Vector2 uv2, Vector2 uv3, EngineColor color)
    {
        if (picture is null || frame is null) return;
        Add(new DrawCommand
        {
            Op = DrawOp.Quad, Source = SourceOf(picture, () => new DrawSource(picture.Name, picture.Width, picture.Height, picture.Pixels)),
            P0 = p0, P1 = p1, P2 = p2, P3 = p3, Uv0 = uv0, Uv1 = uv1, Uv2 = uv2, Uv3 = uv3, Color = Pack(color),
        });
    }

    /// <summary>One line of text: <paramref name="font"/> stands for the face, made into a source by <paramref name="describe"/> once.</summary>
    public void Text(object font, Func<DrawSource> describe, string line, Vector2 penStart, float size, float rotation, bool outline, EngineColor color)
    {
        if (frame is null) return;
        Add(new DrawCommand
        {
            Op = DrawOp.Text, Source = SourceOf(font, describe), Text = line, P0 = penStart, Size = size, Rotation = rotation,
            Outline = outline, Color = Pack(color),
        });
    }

    public void Scissor(int x, int y, int width, int height) => Add(new DrawCommand { Op = DrawOp.Scissor, Clip = (x, y, width, height) });

    public void EndScissor() => Add(new DrawCommand { Op = DrawOp.EndScissor });

    public void Save(string file)
    {
        using var stream = File.Create(file);
        list.Write(stream);
    }

    private void Add(in DrawCommand command) => frame?.Commands.Add(command);

    private int SourceOf(object key, Func<DrawSource> describe)
    {
        if (sources.TryGetValue(key, out var index)) return index;
        list.Sources.Add(describe());
        return sources[key] = list.Sources.Count - 1;
    }

    private static uint Pack(EngineColor c) => DrawCommand.Pack(Canvas.ToByte(c.R), Canvas.ToByte(c.G), Canvas.ToByte(c.B), Canvas.ToByte(c.A));
}
