using Sunplume.Engine.Scenes;
using Sunplume.Engine.Widgets;

namespace Sunplume.Game.Shell;

public enum RenderQueueType
{
    BACK,
    FRONT,
}

/// <summary>
/// Puts the meshes and particles under it behind (-1) or in front of (1) the widgets.
/// A piece of the screen toolkit: none of the machine's own screens uses it.
/// </summary>
public sealed class RenderQueue : Component
{
    public RenderQueueType m_type { get; set; }

    public override void Start()
    {
        var order = m_type == RenderQueueType.BACK ? -1 : 1;
        foreach (var mesh in Owner.GetComponentsInChildren<MeshRenderer>()) mesh.SortingOrder = order;
        foreach (var particles in Owner.GetComponentsInChildren<ParticleEffect>()) particles.Depth = order;
    }
}
