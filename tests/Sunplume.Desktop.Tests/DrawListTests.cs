/*
 * Checks DrawList as a file format and DrawListRecorder as the code that fills one. Sample builds
 * a list with both kinds of source and Bytes writes a list to memory; the tests read such bytes
 * back whole, cut short or with one part made wrong. Commands refer to sources by their index, so
 * the order in Sources matters. The recorder test needs no file: it makes the drawing calls of two
 * frames and inspects the recorder's List.
 */
using System.Numerics;
using Sunplume.Desktop.Rendering;
using Sunplume.Engine.Widgets;
using EngineColor = Sunplume.Engine.Color;

namespace Sunplume.Desktop.Tests;

/// <summary>The draw-list file: written and read back unchanged, refused when it is not one, and filled by the recorder.</summary>
public class DrawListTests
{
    private static DrawList Sample()
    {
        var list = new DrawList { TargetWidth = 1024, TargetHeight = 768 };
        // A picture's data is 4 bytes per pixel, here 2 x 1 x 4 = 8.
        list.Sources.Add(new DrawSource("Sym_Cherry", 2, 1, [1, 2, 3, 4, 5, 6, 7, 8]));
        // A font source has size 0 x 0, so its data is not held to a pixel count; 0x20AC is a
        // codepoint that does not fit in one byte.
        list.Sources.Add(new DrawSource("Sans.ttf", 0, 0, [9, 8, 7], IsFont: true, FontBaseSize: 96, FontPadding: 8, Codepoints: [32, 65, 0x20AC]));
        var frame = new DrawFrame { WindowWidth = 1280, WindowHeight = 720 };
        frame.Commands.Add(new DrawCommand { Op = DrawOp.Clear, Color = DrawCommand.Pack(10, 20, 30, 255) });
        frame.Commands.Add(new DrawCommand
        {
            Op = DrawOp.Quad, Source = 0, P0 = new(1, 2), P1 = new(1, 50.5f), P2 = new(80, 50.5f), P3 = new(80, 2),
            Uv0 = new(0, 0), Uv1 = new(0, 1), Uv2 = new(0.25f, 1), Uv3 = new(0.25f, 0), Color = 0xFF00FF80,
        });
        frame.Commands.Add(new DrawCommand { Op = DrawOp.Scissor, Clip = (5, 6, 700, 80) });
        // The text has characters outside ASCII, so its length in UTF-8 bytes differs from its
        // length in characters.
        frame.Commands.Add(new DrawCommand
        {
            Op = DrawOp.Text, Source = 1, Text = "CREDIT £5 – ♥", P0 = new(300, 400), Size = 37.5f, Rotation = -12f, Outline = true, Color = 0x11223344,
        });
        frame.Commands.Add(new DrawCommand { Op = DrawOp.EndScissor });
        list.Frames.Add(frame);
        // A frame without commands must survive the round trip too.
        list.Frames.Add(new DrawFrame { WindowWidth = 1024, WindowHeight = 768 });
        return list;
    }

    private static byte[] Bytes(DrawList list)
    {
        using var stream = new MemoryStream();
        list.Write(stream);
        return stream.ToArray();
    }

    [Fact]
    public void A_list_reads_back_as_it_was_written()
    {
        var written = Sample();
        var read = DrawList.Read(new MemoryStream(Bytes(written)));

        Assert.Equal((written.TargetWidth, written.TargetHeight), (read.TargetWidth, read.TargetHeight));
        Assert.Equal(written.Sources.Count, read.Sources.Count);
        for (var i = 0; i < written.Sources.Count; i++)
        {
            var (a, b) = (written.Sources[i], read.Sources[i]);
            Assert.Equal((a.Name, a.Width, a.Height, a.IsFont, a.FontBaseSize, a.FontPadding), (b.Name, b.Width, b.Height, b.IsFont, b.FontBaseSize, b.FontPadding));
            Assert.Equal(a.Data, b.Data);
            // Null and an empty list of codepoints count as the same here, so either may come back
            // for a picture.
            Assert.Equal(a.Codepoints ?? [], b.Codepoints ?? []);
        }
        Assert.Equal(written.Frames.Count, read.Frames.Count);
        for (var f = 0; f < written.Frames.Count; f++)
        {
            Assert.Equal((written.Frames[f].WindowWidth, written.Frames[f].WindowHeight), (read.Frames[f].WindowWidth, read.Frames[f].WindowHeight));
            // This relies on DrawCommand comparing by value, as the commands read back are new
            // ones.
            Assert.Equal(written.Frames[f].Commands, read.Frames[f].Commands);
        }
    }

    [Fact]
    public void Something_that_is_not_a_whole_draw_list_is_refused_as_bad_data()
    {
        var bytes = Bytes(Sample());
        // Assert.Throws takes the exact type only, so an EndOfStreamException from the cut file
        // would not pass.
        Assert.Throws<InvalidDataException>(() => DrawList.Read(new MemoryStream(bytes[..(bytes.Length / 2)])));
        Assert.Throws<InvalidDataException>(() => DrawList.Read(new MemoryStream("not a draw list at all"u8.ToArray())));

        // a quad naming a source the list does not hold
        var list = Sample();
        // Command 1 is the quad; the list holds only sources 0 and 1.
        list.Frames[0].Commands[1] = list.Frames[0].Commands[1] with { Source = 7 };
        var e = Assert.Throws<InvalidDataException>(() => DrawList.Read(new MemoryStream(Bytes(list))));
        Assert.Contains("source 7", e.Message);

        // a picture whose pixels do not fill its size
        var bad = new DrawList();
        // 4 x 4 pixels need 64 bytes, not 10.
        bad.Sources.Add(new DrawSource("Short", 4, 4, new byte[10]));
        Assert.Throws<InvalidDataException>(() => DrawList.Read(new MemoryStream(Bytes(bad))));
    }

    [Fact]
    public void The_recorder_takes_each_picture_once_and_leaves_glyph_quads_to_the_text()
    {
        var recorder = new DrawListRecorder();
        var cherry = new Picture("Cherry", 1, 1, () => [255, 0, 0, 255]);
        var font = new object();
        var fontSource = new DrawSource("Sans.ttf", 0, 0, [1], IsFont: true, FontBaseSize: 96, FontPadding: 8, Codepoints: [65]);
        // The second frame passes the same picture and font objects again, so a source added at
        // each use would make four entries instead of two.
        for (var f = 0; f < 2; f++)
        {
            recorder.BeginFrame();
            recorder.Clear(EngineColor.Black);
            recorder.Quad(cherry, new(0, 0), new(0, 10), new(10, 10), new(10, 0), new(0, 0), new(0, 1), new(1, 1), new(1, 0), EngineColor.White);
            // A quad without a picture leaves no command; the Text call below is what records the
            // glyphs.
            recorder.Quad(null, new(0, 0), new(0, 10), new(10, 10), new(10, 0), Vector2.Zero, Vector2.One, Vector2.One, Vector2.One, EngineColor.White);
            recorder.Text(font, () => fontSource, "AB", new(5, 6), 20f, 0f, outline: false, EngineColor.White);
            recorder.EndFrame(1024, 768);
        }

        var list = recorder.List;
        Assert.Equal(["Cherry", "Sans.ttf"], list.Sources.Select(s => s.Name));
        Assert.Equal([255, 0, 0, 255], list.Sources[0].Data);
        Assert.Equal(2, list.Frames.Count);
        Assert.All(list.Frames, frame => Assert.Equal([DrawOp.Clear, DrawOp.Quad, DrawOp.Text], frame.Commands.Select(c => c.Op)));
        Assert.Equal(DrawCommand.Pack(255, 255, 255, 255), list.Frames[1].Commands[1].Color);
        // The second frame points at the sources the first one added.
        Assert.Equal((0, 1), (list.Frames[1].Commands[1].Source, list.Frames[1].Commands[2].Source));
    }
}
