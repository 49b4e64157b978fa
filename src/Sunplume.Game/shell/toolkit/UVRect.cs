using System.Numerics;
using Sunplume.Engine;
using Sunplume.Engine.Scenes;
using Sunplume.Engine.Widgets;

namespace Sunplume.Game.Shell;

/// <summary>
/// Shows one rectangle of a 1024 by 800 texture on its material.
/// A piece of the screen toolkit: none of the machine's own screens uses it.
/// </summary>
public sealed class UVRect : Component
{
    /// <summary>In pixels of the texture.</summary>
    public Rect uvrect { get; set; }

    public override void Start()
    {
        if (Owner.GetComponent<MeshRenderer>()?.Material is not { } material)
        {
            D.error("UVRect {0}: no material", Owner.Name);
            return;
        }
        material.TextureOffset = new Vector2(1 - uvrect.X / 1024f, 1 - uvrect.Y / 800f);
        material.TextureScale = new Vector2(uvrect.Width / 1024f, uvrect.Height / 800f);
    }
}
