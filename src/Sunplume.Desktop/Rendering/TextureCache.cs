using Raylib_cs;
using Sunplume.Engine;
using Sunplume.Engine.Widgets;

namespace Sunplume.Desktop.Rendering;

/// <summary>
/// Atlas pictures as GPU textures, uploaded the first time something shows them and kept by name.
/// A picture replaced in the atlas under the same name is uploaded afresh.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    private readonly Dictionary<string, (Picture Picture, Texture2D Texture)> textures = new(StringComparer.Ordinal);
    private readonly HashSet<string> reportedMissing = new(StringComparer.Ordinal);
    private readonly PlatformLog log;

    public TextureCache(PlatformLog log) => this.log = log;

    /// <summary>The texture of the named picture; false (logged once per name) when the atlas has no such picture.</summary>
    public bool TryGet(Atlas atlas, string name, out Texture2D texture)
    {
        texture = default;
        if (name.Length == 0) return false;
        var picture = atlas.Find(name);
        if (picture is null)
        {
            if (reportedMissing.Add(name)) log.Write(LogLevel.Warning, $"No picture named \"{name}\" in the atlas; it is not drawn");
            return false;
        }
        if (textures.TryGetValue(name, out var held))
        {
            if (ReferenceEquals(held.Picture, picture)) { texture = held.Texture; return true; }
            Raylib.UnloadTexture(held.Texture);
        }
        texture = Upload(picture);
        textures[name] = (picture, texture);
        return true;
    }

    private static unsafe Texture2D Upload(Picture picture)
    {
        uint id;
        fixed (byte* pixels = picture.Pixels)
            id = Rlgl.LoadTexture(pixels, picture.Width, picture.Height, PixelFormat.UncompressedR8G8B8A8, 1);
        var texture = new Texture2D
        {
            Id = id,
            Width = picture.Width,
            Height = picture.Height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        // Mipmaps keep pictures shown well below their size (the small history cards) from shimmering.
        // With mipmaps raylib's bilinear filter picks the nearest level: trilinear doubles the frame's
        // cost under software GL for no visible gain at the sizes the game draws.
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    public void Dispose()
    {
        foreach (var (_, texture) in textures.Values) Raylib.UnloadTexture(texture);
        textures.Clear();
    }
}
