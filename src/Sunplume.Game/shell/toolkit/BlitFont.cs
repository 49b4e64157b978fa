using Sunplume.Engine.Scenes;

namespace Sunplume.Game.Shell;

/// <summary>
/// A bitmap font of fixed cells on one texture, with the width each character really takes.
/// A piece of the screen toolkit: none of the machine's own screens uses it.
/// </summary>
public sealed class BlitFont : Component
{
    /// <summary>The atlas picture holding the cells.</summary>
    public string texture { get; set; } = "";
    public int width { get; set; }
    public int height { get; set; }
    public int space { get; set; }
    public int[] fontwidths { get; set; } = [];
}
