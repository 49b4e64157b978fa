using System.Numerics;
using Sunplume.Engine;
using Sunplume.Engine.Audio;
using Sunplume.Engine.Scenes;
using Sunplume.Engine.Widgets;
using Sunplume.Game.Art;
using Sunplume.Game.Online;
using Sunplume.Game.Shell;
using Sunplume.Game.Sound;

namespace Sunplume.Game.Scenes;

/// <summary>
/// The high-score screen. Two cameras: the flat one (first, so it is the main camera and takes the
/// buttons) shows the table; the perspective one shows the page behind it, the turning globe and the
/// name keyboard, which the view raises through it and casts key hits from.
/// </summary>
public static class HighScoresScene
{
    public const string Name = "HighScoresScene";

    /// <summary>Where the keyboard stands when raised: below the middle of the view, leaning back towards the player.</summary>
    public static readonly Vector3 KeyboardUp = new(0, -0.06f, 1.3f);
    public static readonly Vector3 KeyboardUpTurn = new(-58, 0, 0);

    public static void Register() => Runtime.Scenes.Register(Name, Build);

    public static void Build() => Build(ClipBank.Get);

    public static void Build(Func<string, AudioClip> clip)
    {
        var flat = new SceneObject("Main Camera").AddComponent<Camera>();
        flat.Background = Color.FromBytes(0x0c, 0x02, 0x0e);
        var eye = new SceneObject("Keyboard Camera").AddComponent<Camera>();
        eye.Orthographic = false;
        // narrow enough that the globe out at the side keeps its shape
        eye.FieldOfView = 40;

        SoundsBoard.Build();
        new SceneObject("Alert").AddComponent<Alert>();
        Backdrop();
        var globe = Globe();
        HighScoreKeyboard.Build(null, KeyboardUp, KeyboardUpTurn);
        var view = HighScoresBoard.Build(null, clip);
        view.KeyboardCamera = eye;
        view.EarthObject = globe;
        view.KeyboardAnimSpeed = 1.6f;
        // after the view: while the name keyboard is up the pad's d-pad and A are its keys, B still goes back
        new SceneObject("Keys").AddComponent<KeyFocus>().BackButtons = ["Button_Menu"];
    }

    /// <summary>The help screen's page, far behind everything, filling a 4:3 view.</summary>
    private static void Backdrop()
    {
        const float z = 4f;
        var h = z * MathF.Tan(20 * MathF.PI / 180);
        var w = h * 4f / 3f;
        var o = new SceneObject("Backdrop") { LocalPosition = new Vector3(0, 0, z) };
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.Mesh = Quad("Backdrop", w, h);
        renderer.Material = new Material("Backdrop") { MainTexture = HelpArt.Page };
    }

    /// <summary>The globe beside the title, turning, shown while the global table is.</summary>
    private static SceneObject Globe()
    {
        var o = new SceneObject("Earth") { LocalPosition = new Vector3(0.98f, 0.85f, 3f), LocalEulerAngles = new Vector3(-15, 0, 0) };
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.Mesh = Sphere("Globe", 0.13f, 24, 14);
        renderer.Material = new Material("Globe") { MainTexture = HighScoreArt.Globe };
        o.AddComponent<SpinObject>().SpinSpeed = new Vector3(0, -40, 0);
        return o;
    }

    private static Mesh Quad(string name, float halfWidth, float halfHeight)
    {
        var mesh = new Mesh(name)
        {
            Vertices = [new(-halfWidth, -halfHeight, 0), new(halfWidth, -halfHeight, 0), new(halfWidth, halfHeight, 0), new(-halfWidth, halfHeight, 0)],
            TextureCoordinates = [new(0, 0), new(1, 0), new(1, 1), new(0, 1)],
            Triangles = [0, 1, 2, 0, 2, 3],
        };
        mesh.RecalculateBounds();
        return mesh;
    }

    private static Mesh Sphere(string name, float radius, int around, int up)
    {
        var vertices = new List<Vector3>();
        var uvs = new List<Vector2>();
        for (var j = 0; j <= up; j++)
        {
            var lat = MathF.PI * j / up - MathF.PI / 2;
            for (var i = 0; i <= around; i++)
            {
                var lon = MathF.Tau * i / around;
                vertices.Add(radius * new Vector3(MathF.Cos(lat) * MathF.Sin(lon), MathF.Sin(lat), -MathF.Cos(lat) * MathF.Cos(lon)));
                uvs.Add(new Vector2((float)i / around, (float)j / up));
            }
        }
        var triangles = new List<int>();
        for (var j = 0; j < up; j++)
        for (var i = 0; i < around; i++)
        {
            var a = j * (around + 1) + i;
            var b = a + around + 1;
            triangles.AddRange([a, b, a + 1, a + 1, b, b + 1]);
        }
        var mesh = new Mesh(name) { Vertices = vertices.ToArray(), TextureCoordinates = uvs.ToArray(), Triangles = triangles.ToArray() };
        mesh.RecalculateBounds();
        return mesh;
    }
}
