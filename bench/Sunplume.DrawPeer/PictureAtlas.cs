using System.Numerics;
using Raylib_cs;
using Sunplume.Desktop.Rendering;

namespace Sunplume.DrawPeer;

/// <summary>
/// Every picture of the list on one square texture, and quads drawn from it; or, to weigh what the
/// atlas saves, each picture on a texture of its own.
/// </summary>
internal sealed unsafe class PictureAtlas
{
    private readonly Dictionary<int, (Texture2D Texture, int X, int Y, int Width, int Height)> places;

    private PictureAtlas(Dictionary<int, (Texture2D, int, int, int, int)> places, int size)
    {
        this.places = places;
        Size = size;
    }

    /// <summary>The atlas's side in pixels (0 with a texture for each picture).</summary>
    public int Size { get; }

    /// <summary>The texture a source's quads are drawn from.</summary>
    public uint TextureOf(int source) => places[source].Texture.Id;

    /// <summary>Each picture as a texture of its own, as the game holds them.</summary>
    public static PictureAtlas Separate(IReadOnlyList<DrawSource> sources)
    {
        var places = new Dictionary<int, (Texture2D, int, int, int, int)>();
        for (var i = 0; i < sources.Count; i++)
            if (!sources[i].IsFont) places[i] = (Upload(sources[i].Data, sources[i].Width, sources[i].Height), 0, 0, sources[i].Width, sources[i].Height);
        return new PictureAtlas(places, 0);
    }

    /// <summary>The smallest square (a power of two) that holds every picture, tallest placed first.</summary>
    public static PictureAtlas Build(IReadOnlyList<DrawSource> sources, int border)
    {
        var pictures = Enumerable.Range(0, sources.Count).Where(i => !sources[i].IsFont)
            .OrderByDescending(i => sources[i].Height).ThenByDescending(i => sources[i].Width).ToArray();
        for (var size = 256; ; size *= 2)
        {
            var layout = new AtlasLayout(size, size, border);
            var places = new Dictionary<int, (int X, int Y, int W, int H)>();
            foreach (var i in pictures)
            {
                if (!layout.TryPlace(sources[i].Width, sources[i].Height, out var x, out var y)) break;
                places[i] = (x, y, sources[i].Width, sources[i].Height);
            }
            if (places.Count < pictures.Length) continue;
            var pixels = new byte[size * size * 4];
            foreach (var (i, (x, y, w, h)) in places)
            {
                var bordered = new byte[AtlasLayout.BorderedBytes(w, h, border)];
                AtlasLayout.WithBorder(sources[i].Data, w, h, border, bordered);
                int bw = w + 2 * border;
                for (var row = 0; row < h + 2 * border; row++)
                    bordered.AsSpan(row * bw * 4, bw * 4).CopyTo(pixels.AsSpan(((y - border + row) * size + x - border) * 4));
            }
            var texture = Upload(pixels, size, size);
            return new PictureAtlas(places.ToDictionary(p => p.Key, p => (texture, p.Value.X, p.Value.Y, p.Value.W, p.Value.H)), size);
        }
    }

    private static Texture2D Upload(byte[] pixels, int width, int height)
    {
        uint id;
        fixed (byte* data = pixels) id = Rlgl.LoadTexture(data, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        var texture = new Texture2D { Id = id, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    /// <summary>
    /// A quad: with DrawTexturePro when it is a turned (or mirrored) rectangle showing a rectangle of
    /// the picture, which is nearly all of them; otherwise (a radial fill's wedge, a line's joint) as
    /// four textured corners, the way DrawTexturePro sends its own.
    /// </summary>
    public void Draw(in DrawCommand c)
    {
        var (texture, px, py, pw, ph) = places[c.Source];
        var tint = Replay.ToColor(c.Color);
        Vector2 across = c.P3 - c.P0, down = c.P1 - c.P0;
        var rectangle = Near(c.P2, c.P0 + across + down) && MathF.Abs(Vector2.Dot(across, down)) < 0.01f * (across.Length() * down.Length() + 1e-6f)
            && c.Uv0.X == c.Uv1.X && c.Uv3.X == c.Uv2.X && c.Uv0.Y == c.Uv3.Y && c.Uv1.Y == c.Uv2.Y
            && across.LengthSquared() > 0 && down.LengthSquared() > 0;
        if (rectangle)
        {
            var mirrored = across.X * down.Y - across.Y * down.X < 0;
            var corner = mirrored ? c.P3 : c.P0;
            var right = mirrored ? -across : across;
            float uLeft = mirrored ? c.Uv3.X : c.Uv0.X, uRight = mirrored ? c.Uv0.X : c.Uv3.X;
            float vTop = c.Uv0.Y, vBottom = c.Uv1.Y;
            // DrawTexturePro flips a source of negative size, its corner then being the smaller coordinate.
            var source = new Rectangle(
                px + MathF.Min(uLeft, uRight) * pw, py + MathF.Min(vTop, vBottom) * ph,
                (uRight - uLeft) * pw, (vBottom - vTop) * ph);
            var dest = new Rectangle(corner.X, corner.Y, right.Length(), down.Length());
            Raylib.DrawTexturePro(texture, source, dest, Vector2.Zero, MathF.Atan2(right.Y, right.X) * 180f / MathF.PI, tint);
            return;
        }
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        Corner(texture, c.P0, c.Uv0, px, py, pw, ph);
        Corner(texture, c.P1, c.Uv1, px, py, pw, ph);
        Corner(texture, c.P2, c.Uv2, px, py, pw, ph);
        Corner(texture, c.P3, c.Uv3, px, py, pw, ph);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Corner(Texture2D texture, Vector2 p, Vector2 uv, int px, int py, int pw, int ph)
    {
        Rlgl.TexCoord2f((px + uv.X * pw) / texture.Width, (py + uv.Y * ph) / texture.Height);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private static bool Near(Vector2 a, Vector2 b) => Vector2.DistanceSquared(a, b) < 0.01f;
}
