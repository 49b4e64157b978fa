using System.Numerics;
using Raylib_cs;
using Sunplume.Engine;
using Sunplume.Engine.Widgets;

namespace Sunplume.Desktop.Rendering;

/// <summary>
/// Atlas pictures as GPU textures, kept by name: uploaded ahead by the start-up loader, or the first
/// time something shows them. A picture replaced in the atlas under the same name is uploaded afresh.
/// Mipmaps are made (on the CPU) only for a picture shown at less than half its size, where
/// bilinear filtering alone would shimmer; everything else is one level, cheap to upload.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    /// <summary>Shown below this fraction of its size, a picture gets mipmaps.</summary>
    private const float MipmapBelow = 0.5f;

    private readonly Dictionary<string, Held> textures = new(StringComparer.Ordinal);
    private readonly HashSet<string> reportedMissing = new(StringComparer.Ordinal);
    private readonly PlatformLog log;

    private readonly record struct Held(Picture Picture, Texture2D Texture);

    public TextureCache(PlatformLog log) => this.log = log;

    /// <summary>Textures uploaded since the count was last taken (the run's one-off loading).</summary>
    public int Uploads { get; set; }

    /// <summary>The texture of a picture shown at an unknown size (seen in perspective, say): mipmapped.</summary>
    public bool TryGet(Atlas atlas, string name, out TextureRegion texture) => TryGet(atlas, name, Vector2.Zero, out texture);

    /// <summary>
    /// The texture of the named picture, shown <paramref name="shown"/> pixels of the render target
    /// across (zero: unknown); false (logged once per name) when the atlas has no such picture.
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

    /// <summary>The texture of a picture (of the atlas or the renderer's own), shown <paramref name="shown"/> pixels across.</summary>
    public TextureRegion Get(Picture picture, Vector2 shown)
    {
        var mipmapped = ShownSmall(picture, shown);
        if (textures.TryGetValue(picture.Name, out var held))
        {
            if (ReferenceEquals(held.Picture, picture) && (held.Texture.Mipmaps > 1 || !mipmapped))
                return TextureRegion.Whole(held.Texture.Id, picture);
            Raylib.UnloadTexture(held.Texture);
        }
        var texture = Upload(picture, mipmapped);
        textures[picture.Name] = new Held(picture, texture);
        return TextureRegion.Whole(texture.Id, picture);
    }

    /// <summary>Uploads a drawn picture ahead of its first showing; false when it is already held.</summary>
    public bool Preload(Picture picture)
    {
        if (textures.TryGetValue(picture.Name, out var held) && ReferenceEquals(held.Picture, picture)) return false;
        if (held.Picture is not null) Raylib.UnloadTexture(held.Texture);
        textures[picture.Name] = new Held(picture, Upload(picture, mipmapped: false));
        return true;
    }

    private static bool ShownSmall(Picture picture, Vector2 shown) =>
        shown == Vector2.Zero || MathF.Min(MathF.Abs(shown.X) / picture.Width, MathF.Abs(shown.Y) / picture.Height) < MipmapBelow;

    private unsafe Texture2D Upload(Picture picture, bool mipmapped)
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
        return texture;
    }

    public void Dispose()
    {
        foreach (var held in textures.Values) Raylib.UnloadTexture(held.Texture);
        textures.Clear();
    }
}
