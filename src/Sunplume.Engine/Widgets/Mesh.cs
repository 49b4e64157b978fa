/*
 * Pairs triangle geometry with the material that a component draws it with; replacing or editing
 * Vertices leaves Bounds as it was until RecalculateBounds runs.
 */
using System.Numerics;
using Sunplume.Engine.Scenes;

namespace Sunplume.Engine.Widgets;

/// <summary>Triangles with texture coordinates, in the owner's local space.</summary>
public sealed class Mesh
{
    public Mesh(string name) => Name = name;

    public string Name { get; }
    public Vector3[] Vertices { get; set; } = [];
    public Vector2[] TextureCoordinates { get; set; } = [];
    public int[] Triangles { get; set; } = [];

    public (Vector3 Min, Vector3 Max) Bounds { get; private set; }

    public void RecalculateBounds()
    {
        if (Vertices.Length == 0) { Bounds = default; return; }
        // Starting from the first vertex rather than zero keeps the origin out of the box: (2,3,0)
        // and (4,1,0) give (2,1,0) to (4,3,0).
        var min = Vertices[0];
        var max = Vertices[0];
        foreach (var v in Vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        Bounds = (min, max);
    }
}

/// <summary>Draws a mesh with a material.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh { get; set; }
    public Material? Material { get; set; }
    public int SortingOrder { get; set; }
}
