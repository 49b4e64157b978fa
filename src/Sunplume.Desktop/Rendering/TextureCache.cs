using System.Numerics;
using Raylib_cs;
using Sunplume.Engine;
using Sunplume.Engine.Widgets;

namespace Sunplume.Desktop.Rendering;

/// <summary>
/// Pictures as places on GPU textures, kept by name. The pictures share a few large texture pages, so a
/// frame's quads reach the GPU in few draw calls; each is uploaded into its
/// place ahead by the start-up loader, or the first time something shows it. A picture replaced in
/// the atlas under the same name is uploaded afresh. A picture shown at less than half its size,
/// where bilinear filtering alone would shimmer, gets a texture of its own with mipmaps made on the
/// CPU (on a shared page its smaller levels would bleed into the neighbours).
/// </summary>
internal sealed class TextureCache : IDisposable
{
    /// <summary>Shown below this fraction of its size, a picture gets mipmaps.</summary>
    private const float MipmapBelow = 0.5f;

    /// <summary>
    /// A page's side. Making a page costs its size in cleared memory (about 10 ms for this one under
    /// software GL, four times that for twice the side), and the loader makes each on a frame of its own.
    /// </summary>
    public const int PageSize = 2048;

    /// <summary>Border around each picture on a page: bilinear filtering reaches one pixel beyond the edge.</summary>
    private const int Border = 2;

    private readonly Dictionary<string, Held> textures = new(StringComparer.Ordinal);
    private readonly Dictionary<Picture, (int Page, int X, int Y)> places = new(ReferenceEqualityComparer.Instance);
    private readonly List<(AtlasLayout Layout, Texture2D Texture)> pages = new();
    private readonly HashSet<string> reportedMissing = new(StringComparer.Ordinal);
    private readonly PlatformLog log;
    // one buffer for every bordered upload, as large as the largest picture
    private byte[] bordered = [];

    /// <summary>A picture's place: on a page (no texture of its own) or in a texture of its own.</summary>
    private readonly record struct Held(Picture Picture, TextureRegion Region, Texture2D Own);

    public TextureCache(PlatformLog log) => this.log = log;

    /// <summary>Textures uploaded since the count was last taken (the run's one-off loading).</summary>
    public int Uploads { get; set; }

    /// <summary>True once a picture has been drawn from a page.</summary>
    public bool PagesShown { get; private set; }

    /// <summary>The plain white picture's place on the first page (made now if it is not there yet).</summary>
    public TextureRegion White => Get(Canvas.WhitePicture, Vector2.One);

    /// <summary>Keeps room on the pages for these pictures, tallest first so the shelves pack tightly; nothing is uploaded yet.</summary>
    public void Reserve(IEnumerable<Picture> pictures)
    {
        var all = pictures.ToArray();
        Array.Sort(all, static (a, b) => a.Height != b.Height ? b.Height.CompareTo(a.Height) : b.Width.CompareTo(a.Width));
        foreach (var p in all) Place(p);
        Place(Canvas.WhitePicture);
        // the upload buffer at its largest now, once, rather than growing by steps while the game starts
        var largest = all.Length == 0 ? 0 : all.Max(p => AtlasLayout.BorderedBytes(p.Width, p.Height, Border));
        if (bordered.Length < largest) bordered = new byte[largest];
    }

    /// <summary>
    /// Lets go of the CPU copy of every picture held as a texture: once the start's loading is over they
    /// are kept once, on the GPU. One needed again (for mipmaps, say) is drawn again.
    /// </summary>
    public void ReleasePixels()
    {
        foreach (var held in textures.Values) held.Picture.Release();
    }

    /// <summary>The texture of a picture shown at an unknown size (seen in perspective, say): mipmapped.</summary>
    public bool TryGet(Atlas atlas, string name, out TextureRegion texture) => TryGet(atlas, name, Vector2.Zero, out texture);

    /// <summary>
    /// Where the named picture lies, shown <paramref name="shown"/> pixels of the render target across
    /// (zero: unknown); false (logged once per name) when the atlas has no such picture.
    /// </summary>
    public bool TryGet(Atlas atlas, string name, Vector2 shown, out TextureRegion texture)
    {
        texture = default;
        if (name.Length == 0) return false;
        var picture = atlas.Find(name);
        if (picture is null)
        {
            if (reportedMissing.Add(name)) log.Write(LogLevel.Warning, $"No picture named \"{name}\" in the atlas; it is not drawn");
            return false;
        }
        texture = Get(picture, shown);
        return true;
    }

    /// <summary>Where a picture (of the atlas or the renderer's own) lies, shown <paramref name="shown"/> pixels across.</summary>
    public TextureRegion Get(Picture picture, Vector2 shown)
    {
        var mipmapped = ShownSmall(picture, shown);
        if (!textures.TryGetValue(picture.Name, out var held) || !ReferenceEquals(held.Picture, picture) || (held.Own.Mipmaps <= 1 && mipmapped))
        {
            if (held.Own.Id != 0) Raylib.UnloadTexture(held.Own);
            held = mipmapped || !Place(picture) ? OwnTexture(picture, mipmapped) : OnPage(picture);
            textures[picture.Name] = held;
        }
        PagesShown |= held.Own.Id == 0;
        return held.Region;
    }

    /// <summary>Uploads a drawn picture ahead of its first showing; false when it is already held.</summary>
    public bool Preload(Picture picture)
    {
        if (textures.TryGetValue(picture.Name, out var held) && ReferenceEquals(held.Picture, picture)) return false;
        if (held.Own.Id != 0) Raylib.UnloadTexture(held.Own);
        textures[picture.Name] = Place(picture) ? OnPage(picture) : OwnTexture(picture, mipmapped: false);
        return true;
    }

    private static bool ShownSmall(Picture picture, Vector2 shown) =>
        shown == Vector2.Zero || MathF.Min(MathF.Abs(shown.X) / picture.Width, MathF.Abs(shown.Y) / picture.Height) < MipmapBelow;

    /// <summary>Keeps a place on a page for the picture (on a new page when the others are full); false when it is too big for one.</summary>
    private bool Place(Picture picture)
    {
        if (places.ContainsKey(picture)) return true;
        if (picture.Width + 2 * Border > PageSize || picture.Height + 2 * Border > PageSize) return false;
        for (var i = 0; ; i++)
        {
            if (i == pages.Count) pages.Add((new AtlasLayout(PageSize, PageSize, Border), default));
            if (!pages[i].Layout.TryPlace(picture.Width, picture.Height, out var x, out var y)) continue;
            places[picture] = (i, x, y);
            return true;
        }
    }

    private unsafe Held OnPage(Picture picture)
    {
        var (index, x, y) = places[picture];
        var page = pages[index];
        if (page.Texture.Id == 0)
        {
            // Room only: every place is filled by its picture before anything samples it.
            var id = Rlgl.LoadTexture(null, PageSize, PageSize, PixelFormat.UncompressedR8G8B8A8, 1);
            page.Texture = new Texture2D { Id = id, Width = PageSize, Height = PageSize, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib.SetTextureFilter(page.Texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(page.Texture, TextureWrap.Clamp);
            pages[index] = page;
        }
        Uploads++;
        var bytes = AtlasLayout.BorderedBytes(picture.Width, picture.Height, Border);
        if (bordered.Length < bytes) bordered = new byte[bytes];
        AtlasLayout.WithBorder(picture.Pixels, picture.Width, picture.Height, Border, bordered);
        fixed (byte* data = bordered)
            Rlgl.UpdateTexture(page.Texture.Id, x - Border, y - Border, picture.Width + 2 * Border, picture.Height + 2 * Border,
                PixelFormat.UncompressedR8G8B8A8, data);
        var region = new TextureRegion(page.Texture.Id, new Vector2((float)x / PageSize, (float)y / PageSize),
            new Vector2((float)picture.Width / PageSize, (float)picture.Height / PageSize), picture);
        return new Held(picture, region, default);
    }

    private unsafe Held OwnTexture(Picture picture, bool mipmapped)
    {
        Uploads++;
        var levels = mipmapped ? MipmapChain.Levels(picture.Width, picture.Height) : 1;
        var pixels = mipmapped ? MipmapChain.Build(picture.Pixels, picture.Width, picture.Height) : picture.Pixels;
        uint id;
        fixed (byte* data = pixels)
            id = Rlgl.LoadTexture(data, picture.Width, picture.Height, PixelFormat.UncompressedR8G8B8A8, levels);
        var texture = new Texture2D
        {
            Id = id,
            Width = picture.Width,
            Height = picture.Height,
            Mipmaps = levels,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        // With mipmaps raylib's bilinear filter picks the nearest level: trilinear doubles the frame's
        // cost under software GL for no visible gain at the sizes the game draws.
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return new Held(picture, TextureRegion.Whole(id, picture), texture);
    }

    public void Dispose()
    {
        foreach (var held in textures.Values)
            if (held.Own.Id != 0) Raylib.UnloadTexture(held.Own);
        foreach (var page in pages)
            if (page.Texture.Id != 0) Raylib.UnloadTexture(page.Texture);
        textures.Clear();
        pages.Clear();
    }
}
