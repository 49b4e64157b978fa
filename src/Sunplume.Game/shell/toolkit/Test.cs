using System.Numerics;
using Sunplume.Engine;
using Sunplume.Engine.Scenes;
using Sunplume.Engine.Widgets;

namespace Sunplume.Game.Shell;

/// <summary>
/// Stretches its quad over the screen's corners as the main camera sees them, 500 units away,
/// and logs the corners: a check of the camera mapping. The engine's meshes carry no normals.
/// A piece of the screen toolkit: none of the machine's own screens uses it.
/// </summary>
public sealed class Test : Component
{
    public override void Start()
    {
        if (Owner.GetComponent<MeshRenderer>()?.Mesh is not { } mesh || Camera.Main is not { } cam)
        {
            D.error("Test {0}: needs a mesh and a main camera", Owner.Name);
            return;
        }
        float w = Runtime.Screen.Width, h = Runtime.Screen.Height;
        mesh.Vertices =
        [
            cam.ScreenToWorldPoint(new Vector2(0, 0), 500),
            cam.ScreenToWorldPoint(new Vector2(w, 0), 500),
            cam.ScreenToWorldPoint(new Vector2(0, -h), 500),
            cam.ScreenToWorldPoint(new Vector2(w, -h), 500),
        ];
        mesh.RecalculateBounds();
        foreach (var v in mesh.Vertices) D.log("{0}", v);
    }
}
