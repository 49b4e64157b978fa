using System.Numerics;
using Sunplume.Engine.Scenes;

namespace Sunplume.Engine.Widgets;

/// <summary>A ray from the camera through a screen point.</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction);

/// <summary>
/// The view of a scene. Orthographic: the 1024 by 768 virtual screen whose bottom-left is the
/// camera's position, stretched over the whole window. Perspective: a camera at its position
/// looking along +z (y up, x right), turned by its rotation.
/// </summary>
public sealed class Camera : Component
{
    public const float VirtualWidth = 1024f;
    public const float VirtualHeight = 768f;

    public bool Orthographic { get; set; } = true;

    /// <summary>Vertical field of view in degrees (perspective only).</summary>
    public float FieldOfView { get; set; } = 60f;

    public Color Background { get; set; } = Color.Black;

    /// <summary>The first live, active camera: the one the host renders and the pointer uses.</summary>
    public static Camera? Main
    {
        get
        {
            foreach (var c in Runtime.World.Cameras)
                if (c.IsActiveAndEnabled) return c;
            return null;
        }
    }

    public override void Awake() => Owner.World.Cameras.Add(this);

    public override void OnDestroy() => Owner.World.Cameras.Remove(this);

    /// <summary>Orthographic: the world point under a screen pixel (origin bottom-left).</summary>
    public Vector2 ScreenToWorld(Vector2 screen)
    {
        var s = Owner.World.Screen;
        var p = Owner.Position;
        return new Vector2(p.X + screen.X * VirtualWidth / Math.Max(1, s.Width), p.Y + screen.Y * VirtualHeight / Math.Max(1, s.Height));
    }

    /// <summary>The world point under a screen pixel at <paramref name="distance"/> in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector2 screen, float distance)
    {
        if (Orthographic)
        {
            var flat = ScreenToWorld(screen);
            return new Vector3(flat.X, flat.Y, Owner.Position.Z + distance);
        }
        var ray = ScreenPointToRay(screen);
        var along = Vector3.Dot(ray.Direction, Forward);
        return ray.Origin + ray.Direction * (along <= 0 ? distance : distance / along);
    }

    public Vector3 Forward => Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, Rotation));

    public Vector3 Up => Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitY, Rotation));

    private Matrix4x4 Rotation
    {
        get
        {
            var e = Owner.LocalEulerAngles * (MathF.PI / 180f);
            return Matrix4x4.CreateRotationZ(e.Z) * Matrix4x4.CreateRotationX(e.X) * Matrix4x4.CreateRotationY(e.Y);
        }
    }

    /// <summary>Perspective: the ray through a screen pixel (origin bottom-left).</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var s = Owner.World.Screen;
        var w = Math.Max(1, s.Width);
        var h = Math.Max(1, s.Height);
        var tan = MathF.Tan(FieldOfView * MathF.PI / 360f);
        var x = (screen.X / w * 2 - 1) * tan * w / h;
        var y = (screen.Y / h * 2 - 1) * tan;
        var dir = Vector3.TransformNormal(new Vector3(x, y, 1), Rotation);
        return new Ray(Owner.Position, Vector3.Normalize(dir));
    }

    /// <summary>The nearest active box collider the ray hits, if any.</summary>
    public static BoxCollider? Raycast(Ray ray, out float distance)
    {
        BoxCollider? best = null;
        distance = float.PositiveInfinity;
        foreach (var box in Runtime.World.Colliders)
        {
            if (!box.IsActiveAndEnabled) continue;
            if (box.Intersect(ray, out var d) && d < distance)
            {
                distance = d;
                best = box;
            }
        }
        return best;
    }
}

/// <summary>A box that rays can hit: centred on its object, turned and scaled with it, as the renderer draws it.</summary>
public sealed class BoxCollider : Component
{
    public Vector3 Size { get; set; } = Vector3.One;

    public override void Awake() => Owner.World.Colliders.Add(this);

    public override void OnDestroy() => Owner.World.Colliders.Remove(this);

    /// <summary>
    /// Slab test in the box's own space: the ray taken there keeps its parameter, so the distance
    /// found is the world distance along the (unit) world direction.
    /// </summary>
    internal bool Intersect(Ray ray, out float distance)
    {
        distance = 0;
        if (!Matrix4x4.Invert(Owner.WorldMatrix, out var inv)) return false;
        var o = Vector3.Transform(ray.Origin, inv);
        var d = Vector3.TransformNormal(ray.Direction, inv);
        var half = Vector3.Abs(Size) * 0.5f;
        float tmin = 0, tmax = float.PositiveInfinity;
        for (var axis = 0; axis < 3; axis++)
        {
            var (oa, da, ha) = axis switch { 0 => (o.X, d.X, half.X), 1 => (o.Y, d.Y, half.Y), _ => (o.Z, d.Z, half.Z) };
            if (MathF.Abs(da) < 1e-8f)
            {
                if (oa < -ha || oa > ha) return false;
                continue;
            }
            var t1 = (-ha - oa) / da;
            var t2 = (ha - oa) / da;
            if (t1 > t2) (t1, t2) = (t2, t1);
            tmin = MathF.Max(tmin, t1);
            tmax = MathF.Min(tmax, t2);
            if (tmin > tmax) return false;
        }
        distance = tmin;
        return true;
    }
}
