using System.Numerics;

namespace Sunplume.Engine.Widgets;

/// <summary>A named surface: a colour and a main texture (an atlas picture), with its offset and scale.</summary>
public sealed class Material
{
    public Material(string name) => Name = name;

    public string Name { get; }
    public Color Color { get; set; } = Color.White;
    public string MainTexture { get; set; } = "";
    public Vector2 TextureOffset { get; set; }
    public Vector2 TextureScale { get; set; } = Vector2.One;
}

/// <summary>Materials by name; asking for an unknown name makes a plain white one.</summary>
public sealed class MaterialLibrary
{
    private readonly Dictionary<string, Material> materials = new(StringComparer.Ordinal);

    public Material Get(string name)
    {
        if (!materials.TryGetValue(name, out var m)) materials[name] = m = new Material(name);
        return m;
    }

    public bool Has(string name) => materials.ContainsKey(name);
}
