/*
 * Maps each picture's name to the picture, filled through Add and read by exact, case-sensitive
 * name.
 */
namespace Sunplume.Engine.Widgets;

/// <summary>The pictures sprites refer to by name.</summary>
public sealed class Atlas
{
    private readonly Dictionary<string, Picture> pictures = new(StringComparer.Ordinal);

    /// <summary>
    /// A later picture with the same name replaces the earlier one.
    /// </summary>
    public void Add(Picture picture) => pictures[picture.Name] = picture;

    public bool Has(string name) => pictures.ContainsKey(name);

    public Picture? Find(string name) => pictures.GetValueOrDefault(name);

    /// <summary>
    /// Throws for a missing name, where Find returns null.
    /// </summary>
    public Picture Get(string name) =>
        pictures.TryGetValue(name, out var p) ? p : throw new KeyNotFoundException($"no picture named {name}");

    public IEnumerable<Picture> All => pictures.Values;
}
