using System.Numerics;
using Sunplume.Engine;
using Sunplume.Engine.Scenes;

namespace Sunplume.Game.Shell;

/// <summary>
/// The root of a 2D screen. It works out, every frame, the scale that fits the 1024 by 768
/// virtual screen to the display under a camera two units high, stretched in x and y on their
/// own. The engine's orthographic camera already maps the virtual screen onto the whole
/// window, so the scale is reported (<see cref="scale"/>) rather than put on the transform,
/// which would shrink the screen to a few units.
/// A piece of the screen toolkit: none of the machine's own screens uses it.
/// </summary>
public sealed class MyUIRoot : Component
{
    public static readonly List<MyUIRoot> list = new();

    public bool automatic { get; set; } = true;
    public int manualHeight { get; set; } = 800;
    public int minimumHeight { get; set; } = 320;
    public int maximumHeight { get; set; } = 1080;

    public Vector3 scale { get; private set; }

    public static void Reset() => list.Clear();

    public override void Awake() => list.Add(this);

    public override void OnDestroy() => list.Remove(this);

    public override void Start()
    {
        manualHeight = 768;
        scale = ScaleFor(Runtime.Screen.Width, Runtime.Screen.Height);
    }

    public override void Update() => scale = ScaleFor(Runtime.Screen.Width, Runtime.Screen.Height);

    /// <summary>The root scale for a display of <paramref name="width"/> by <paramref name="height"/> pixels.</summary>
    public static Vector3 ScaleFor(int width, int height)
    {
        var h = Math.Max(1, height);
        return new Vector3(2f / h * width / 1024f, 2f / h * h / 768f, 2f / h);
    }

    public int activeHeight => automatic
        ? Math.Clamp(Math.Max(2, Runtime.Screen.Height), minimumHeight, maximumHeight)
        : manualHeight;

    public float pixelSizeAdjustment
    {
        get
        {
            var h = Math.Max(2, Runtime.Screen.Height);
            if (!automatic) return (float)manualHeight / h;
            if (h < minimumHeight) return (float)minimumHeight / h;
            if (h > maximumHeight) return (float)maximumHeight / h;
            return 1f;
        }
    }

    /// <summary>Calls <paramref name="name"/> on every object of every live screen that has it.</summary>
    public static void Broadcast(string name)
    {
        foreach (var root in list.ToArray())
            if (root.IsLive) root.Owner.SendMessage(name, null, includeChildren: true);
    }

    public static void Broadcast(string name, object? argument)
    {
        if (argument is null)
        {
            D.error("Broadcast {0}: no argument given; nothing was called", name);
            return;
        }
        foreach (var root in list.ToArray())
            if (root.IsLive) root.Owner.SendMessage(name, argument, includeChildren: true);
    }
}
