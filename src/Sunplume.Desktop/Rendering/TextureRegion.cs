using System.Numerics;
using Sunplume.Engine.Widgets;

namespace Sunplume.Desktop.Rendering;

/// <summary>
/// Where a picture lies in a texture: coordinates across the picture (0 to 1) become
/// <see cref="Offset"/> + uv × <see cref="Scale"/> in the texture. <see cref="Picture"/> is the picture shown
/// (null for a font's glyphs).
/// </summary>
internal readonly record struct TextureRegion(uint Id, Vector2 Offset, Vector2 Scale, Picture? Picture)
{
    public static TextureRegion Whole(uint id, Picture? picture) => new(id, Vector2.Zero, Vector2.One, picture);

    public Vector2 Map(Vector2 uv) => Offset + uv * Scale;
}
