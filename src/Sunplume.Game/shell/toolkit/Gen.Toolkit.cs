using System.Globalization;
using System.Numerics;
using System.Text;
using Sunplume.Engine;
using Sunplume.Engine.Scenes;
using Sunplume.Engine.Widgets;

namespace Sunplume.Game.Shell;

/// <summary>The style <see cref="Gen.DrawTextureClipped"/> blits with.</summary>
public sealed class BlitStyle
{
    public int BorderLeft { get; set; }
}

/// <summary>
/// The general service's drawing and logging helpers that none of the machine's own screens uses:
/// pieces of the screen toolkit, beside the operations the screens do use in Gen.cs.
/// </summary>
public static partial class Gen
{
    public static Color lerpcolor = Color.Clear;
    public static bool lerpcolor_active;
    public static readonly BlitStyle blit_style = new();

    public static Vector3 ScaleVector3(Vector3 v) => new(v.X * RatioX, v.Y * RatioY, v.Z * RatioY);

    /// <summary>A colour fade into <see cref="lerpcolor"/>, one step a frame.</summary>
    public static IEnumerator<object?> LerpColor(Color start, Color end, float duration)
    {
        var t = 0f;
        var first = true;
        while (true)
        {
            if (!first && t > 1)
            {
                lerpcolor_active = false;
                yield break;
            }
            first = false;
            lerpcolor = Color.LerpUnclamped(start, end, Math.Clamp(t, 0f, 1f));
            t += Runtime.Clock.DeltaTime / duration;
            lerpcolor_active = true;
            yield return null;
        }
    }

    /// <summary>A 32 by 64 window onto <paramref name="texture"/> whose top-left is texel (u1, v1), placed at (x, y).</summary>
    public static void DrawTextureClipped(string texture, float u1, float v1, float u2, float v2, float x, float y)
    {
        var gui = Runtime.Gui;
        var picture = Runtime.Atlas.Find(texture);
        var width = picture?.Width ?? 0;
        var height = picture?.Height ?? 0;
        gui.BeginGroup(new Rect(x, y, 32, 64));
        gui.DrawTexture(new Rect(-u1 + blit_style.BorderLeft, -v1, width + 1, height), texture);
        gui.EndGroup();
    }

    /// <summary>A flat grid mesh filling the main camera's view at <paramref name="depth"/>.</summary>
    public static SceneObject CreateBackgroundPlane(string name, SceneObject? parent, float depth, Material material, int segments)
    {
        var o = new SceneObject(name, parent);
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.Material = material;
        var mesh = new Mesh(name);
        var cam = Camera.Main;
        var w = Runtime.Screen.Width;
        var h = Runtime.Screen.Height;
        Vector3 Corner(float sx, float sy) => cam?.ScreenToWorldPoint(new Vector2(sx, sy), depth) ?? new Vector3(sx, sy, depth);
        var bottomLeft = Corner(0, 0);
        var topRight = Corner(w, h);
        float left = bottomLeft.X, bottom = bottomLeft.Y, right = topRight.X, top = topRight.Y;
        var n = Math.Max(1, segments);
        var vertices = new Vector3[(n + 1) * (n + 1)];
        var uvs = new Vector2[vertices.Length];
        for (var r = 0; r <= n; r++)
            for (var c = 0; c <= n; c++)
            {
                var v = r * (n + 1) + c;
                vertices[v] = new Vector3(left + c * (right - left) / n, bottom + r * (top - bottom) / n, depth);
                uvs[v] = new Vector2((float)c / n, (float)r / n);
            }
        var triangles = new int[6 * n * n];
        var k = 0;
        for (var r = 0; r < n; r++)
            for (var c = 0; c < n; c++)
            {
                var v = r * (n + 1) + c;
                triangles[k++] = v; triangles[k++] = v + n + 1; triangles[k++] = v + 1;
                triangles[k++] = v + n + 1; triangles[k++] = v + n + 2; triangles[k++] = v + 1;
            }
        mesh.Vertices = vertices;
        mesh.TextureCoordinates = uvs;
        mesh.Triangles = triangles;
        mesh.RecalculateBounds();
        renderer.Mesh = mesh;
        return o;
    }

    /// <summary>Logs a damped sine's samples (a check of the easing curve); always returns 0.</summary>
    public static float DampedSine()
    {
        var text = new StringBuilder();
        for (var i = 1; i <= 60; i++)
        {
            var x = 0.005 * i;
            var y = (100 * Math.Exp(-4.6 * x) * Math.Sin(62.8318 * x) + 100) / 10 - 9;
            text.Append(((float)y).ToString(CultureInfo.InvariantCulture)).Append(',');
        }
        D.logxx("{0}", text.ToString());
        return 0;
    }

    public static void ParseList(IEnumerable<object?> values)
    {
        var text = new StringBuilder();
        foreach (var v in values) text.Append(v);
        D.log("{0}", text.ToString());
    }
}
