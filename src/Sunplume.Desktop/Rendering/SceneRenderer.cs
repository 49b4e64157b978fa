using System.Numerics;
using Raylib_cs;
using Sunplume.Engine;
using Sunplume.Engine.Scenes;
using Sunplume.Engine.Widgets;
using EngineColor = Sunplume.Engine.Color;

namespace Sunplume.Desktop.Rendering;

/// <summary>
/// Draws the scene graph and nothing else. A perspective camera, when one is active, shows meshes,
/// boxes and 3D text; then every 2D drawable (sprites, labels, particles, lines, and meshes when
/// there is no perspective camera) is drawn under the orthographic camera in depth order, ties in
/// creation order; then the immediate-mode GUI.
/// </summary>
internal sealed class SceneRenderer
{
    private static readonly Vector3 LightTowards = Vector3.Normalize(new Vector3(-0.35f, 0.6f, -1f));
    private static readonly EngineColor BoxColor = new(0.86f, 0.86f, 0.88f);

    private readonly Canvas canvas;
    private readonly TextureCache textures;
    private readonly FontFace sans;
    private readonly FontFace condensed;
    private readonly Picture softDot;
    private readonly List<Text3D> flat3D = new();
    private Drawable[] drawables = new Drawable[512];
    private int drawableCount;

    private readonly record struct Drawable(int Depth, int Order, Component Component);

    // A span sort with a cached delegate allocates nothing; Array.Sort with an IComparer boxes a helper every call.
    private static readonly Comparison<Drawable> ByDepthThenOrder =
        static (a, b) => a.Depth != b.Depth ? a.Depth.CompareTo(b.Depth) : a.Order.CompareTo(b.Order);

    public SceneRenderer(Canvas canvas, TextureCache textures, FontFace sans, FontFace condensed)
    {
        this.canvas = canvas;
        this.textures = textures;
        this.sans = sans;
        this.condensed = condensed;
        softDot = new Picture("soft dot", SoftDotSize, SoftDotSize, SoftDot);
    }

    private const int SoftDotSize = 64;

    /// <summary>A particle's default look: white, opaque in the middle and fading to nothing at the rim.</summary>
    private static unsafe byte[] SoftDot()
    {
        var dot = Raylib.GenImageGradientRadial(SoftDotSize, SoftDotSize, 0f, new Raylib_cs.Color(255, 255, 255, 255), new Raylib_cs.Color(255, 255, 255, 0));
        var pixels = new Span<byte>(dot.Data, SoftDotSize * SoftDotSize * 4).ToArray();
        Raylib.UnloadImage(dot);
        return pixels;
    }

    /// <summary>Draws the scene into the current target, which shows the 1024 by 768 virtual screen.</summary>
    public void Draw(World world, float windowAspect)
    {
        Camera? flatCamera = null, perspective = null;
        var components = world.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Camera cam || !cam.IsActiveAndEnabled) continue;
            if (cam.Orthographic) flatCamera ??= cam; else perspective ??= cam;
        }
        var background = Camera.Main?.Background ?? EngineColor.Black;
        canvas.Clear(background);

        if (perspective is not null) Draw3D(world, perspective, windowAspect);
        var origin = flatCamera is null ? Vector2.Zero : new Vector2(flatCamera.Owner.Position.X, flatCamera.Owner.Position.Y);
        DrawFlat(world, origin, meshesToo: perspective is null);
    }

    private void DrawFlat(World world, Vector2 origin, bool meshesToo)
    {
        canvas.UseFlat(origin);
        drawableCount = 0;
        flat3D.Clear();
        var components = world.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            switch (c)
            {
                case Widget w when w.IsActiveAndEnabled: Add(w.Depth, i, w); break;
                case ParticleEffect p when p.IsActiveAndEnabled: Add(p.Depth, i, p); break;
                case Polyline l when l.Visible && l.IsActiveAndEnabled: Add(l.Depth, i, l); break;
                case MeshRenderer m when meshesToo && m.IsActiveAndEnabled: Add(m.SortingOrder, i, m); break;
                case Text3D t when meshesToo && t.IsActiveAndEnabled: flat3D.Add(t); break;
            }
        }
        drawables.AsSpan(0, drawableCount).Sort(ByDepthThenOrder);
        for (var i = 0; i < drawableCount; i++)
        {
            switch (drawables[i].Component)
            {
                case Sprite s: DrawSprite(world.Atlas, s); break;
                case Label l: DrawLabel(l); break;
                case ParticleEffect p: DrawParticles(world.Atlas, p); break;
                case Polyline l: DrawPolyline(l); break;
                case MeshRenderer m: DrawMesh(world.Atlas, m); break;
            }
        }
        // 3D text has no depth of its own; on a flat screen it floats over everything.
        foreach (var t in flat3D) DrawText3D(t);
        Array.Clear(drawables, 0, drawableCount);
    }

    private void Add(int depth, int order, Component c)
    {
        if (drawableCount == drawables.Length) Array.Resize(ref drawables, drawables.Length * 2);
        drawables[drawableCount++] = new Drawable(depth, order, c);
    }

    private void Draw3D(World world, Camera camera, float aspect)
    {
        var near = Rlgl.GetCullDistanceNear();
        var far = Rlgl.GetCullDistanceFar();
        // The engine casts rays with the window's aspect; the stretch of the virtual screen then matches them.
        var top = near * Math.Tan(camera.FieldOfView * Math.PI / 360.0);
        var right = top * aspect;
        var eye = camera.Owner.Position;
        canvas.BeginView(Raymath.MatrixFrustum(-right, right, -top, top, near, far),
            Raymath.MatrixLookAt(Canvas.Mirror(eye), Canvas.Mirror(eye + camera.Forward), Canvas.Mirror(camera.Up)),
            new PerspectiveView(eye, camera.Forward, camera.Up, (float)(top / near), aspect));

        var components = world.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case MeshRenderer m when m.IsActiveAndEnabled:
                    if (m.Mesh is null) { if (m.Owner.GetComponent<BoxCollider>() is { } box) DrawBox(box, m.Material?.Color ?? BoxColor); }
                    else DrawMesh(world.Atlas, m);
                    break;
                case BoxCollider b when b.IsActiveAndEnabled && b.Owner.GetComponent<MeshRenderer>() is null:
                    DrawBox(b, BoxColor);
                    break;
            }
        }
        // Text last: its glyph quads are mostly transparent and must not hide what lies behind them.
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Text3D t && t.IsActiveAndEnabled) DrawText3D(t);

        canvas.EndView();
    }

    private void DrawSprite(Atlas atlas, Sprite s)
    {
        var color = s.Color;
        var fill = Math.Clamp(s.FillAmount, 0f, 1f);
        if (color.A <= 0 || fill <= 0 || s.Size.X == 0 || s.Size.Y == 0) return;
        var m = s.Owner.WorldMatrix;
        // Pixels of the render target across and up: flat world units are its pixels.
        var shown = new Vector2(new Vector2(m.M11, m.M12).Length() * s.Size.X, new Vector2(m.M21, m.M22).Length() * s.Size.Y);
        var hw = s.Size.X / 2f;
        var hh = s.Size.Y / 2f;
        if (OffScreen(m, hw, hh) || (s.Round && DiscOffScreen(m, hw))) return;
        if (!textures.TryGet(atlas, s.PictureName, shown, out var texture)) return;
        if (canvas.Texts is { } texts && texture.Picture is { } picture) NoteLettering(texts, picture, MathF.Abs(shown.Y));
        switch (s.FillDirection)
        {
            case FillDirection.Horizontal:
                ClippedQuad(texture, m, s.ClipRect, -hw, -hh, -hw + fill * s.Size.X, hh, new(0, 0), new(fill, 1), color);
                break;
            case FillDirection.Vertical:
                ClippedQuad(texture, m, s.ClipRect, -hw, -hh, hw, -hh + fill * s.Size.Y, new(0, 1 - fill), new(1, 1), color);
                break;
            default:
                DrawRadial(texture, m, hw, hh, fill, color);
                break;
        }
    }

    /// <summary>
    /// A quad cut to a world rectangle (a reel's window): the clip is taken into the sprite's own
    /// space, so it holds for moved and scaled sprites; turned sprites are drawn whole.
    /// </summary>
    private void ClippedQuad(in TextureRegion texture, in Matrix4x4 m, Sunplume.Engine.Rect? clip, float x0, float y0, float x1, float y1,
        Vector2 uvTopLeft, Vector2 uvBottomRight, EngineColor color)
    {
        if (clip is { } c && m.M12 == 0 && m.M21 == 0 && Matrix4x4.Invert(m, out var inv))
        {
            var a = Vector3.Transform(new Vector3(c.X, c.Y, 0), inv);
            var b = Vector3.Transform(new Vector3(c.XMax, c.YMax, 0), inv);
            float cx0 = MathF.Max(x0, MathF.Min(a.X, b.X)), cx1 = MathF.Min(x1, MathF.Max(a.X, b.X));
            float cy0 = MathF.Max(y0, MathF.Min(a.Y, b.Y)), cy1 = MathF.Min(y1, MathF.Max(a.Y, b.Y));
            if (cx0 >= cx1 || cy0 >= cy1) return;
            // texture v runs top to bottom while y runs up
            float U(float x) => uvTopLeft.X + (uvBottomRight.X - uvTopLeft.X) * (x - x0) / (x1 - x0);
            float V(float y) => uvBottomRight.Y + (uvTopLeft.Y - uvBottomRight.Y) * (y - y0) / (y1 - y0);
            LocalQuad(texture, m, cx0, cy0, cx1, cy1, new(U(cx0), V(cy1)), new(U(cx1), V(cy0)), color);
            return;
        }
        LocalQuad(texture, m, x0, y0, x1, y1, uvTopLeft, uvBottomRight, color);
    }

    private void LocalQuad(in TextureRegion texture, in Matrix4x4 m, float x0, float y0, float x1, float y1, Vector2 uvTopLeft, Vector2 uvBottomRight, EngineColor color) =>
        canvas.Quad(texture,
            Vector3.Transform(new Vector3(x0, y1, 0), m),
            Vector3.Transform(new Vector3(x0, y0, 0), m),
            Vector3.Transform(new Vector3(x1, y0, 0), m),
            Vector3.Transform(new Vector3(x1, y1, 0), m),
            uvTopLeft, uvBottomRight, color);

    /// <summary>
    /// A radial fill: clockwise from twelve o'clock, as a fan cut exactly at the picture's edges
    /// (the corners lie at 45-degree steps in the picture's own square).
    /// </summary>
    private void DrawRadial(in TextureRegion texture, in Matrix4x4 m, float hw, float hh, float fill, EngineColor color)
    {
        var end = fill * 360f;
        var centre = Vector3.Transform(Vector3.Zero, m);
        var uvCentre = new Vector2(0.5f, 0.5f);
        var from = 0f;
        while (from < end)
        {
            // Next corner (45, 135, 225, 315) or the end of the fill: between them the edge is straight.
            var to = MathF.Min(end, MathF.Floor((from + 45f) / 90f) * 90f + 45f);
            var (a, uvA) = RadialPoint(from, hw, hh, m);
            var (b, uvB) = RadialPoint(to, hw, hh, m);
            canvas.Triangle(texture, centre, uvCentre, a, uvA, b, uvB, color);
            from = to;
        }
    }

    private static (Vector3 Point, Vector2 Uv) RadialPoint(float degrees, float hw, float hh, in Matrix4x4 m)
    {
        var r = degrees * MathF.PI / 180f;
        var dx = MathF.Sin(r);
        var dy = MathF.Cos(r);
        var reach = MathF.Max(MathF.Abs(dx), MathF.Abs(dy));
        var sx = dx / reach;
        var sy = dy / reach;
        return (Vector3.Transform(new Vector3(sx * hw, sy * hh, 0), m), new Vector2((sx + 1) / 2f, (1 - sy) / 2f));
    }

    private void DrawLabel(Label l)
    {
        var face = l.Condensed ? condensed : sans;
        var m = l.Owner.WorldMatrix;
        var color = l.Color;
        // A generous box: no glyph is wider than one and a half capitals, nor a line taller.
        var text = l.Chars;
        var lines = text.Count('\n') + 1;
        if (OffScreen(m, l.Size.X / 2f + text.Length * l.FontSize * 1.5f, lines * l.FontSize * 1.5f)) return;
        var size = l.FontSize;
        if (l.ShrinkToFit && l.Size.X > 0)
        {
            var widest = face.WidestLine(text, size);
            if (widest > l.Size.X) size *= l.Size.X / widest;
        }
        if (l.Outline.A > 0)
        {
            // One pass of the outline atlas stands for eight shifted copies of the text, each this opaque.
            var alpha = l.Outline.A * color.A;
            var outline = l.Outline.WithAlpha(1f - MathF.Pow(1f - alpha, 8));
            face.Draw(canvas, text, size, l.Alignment, l.Size.X, m, outline, asOutline: true);
        }
        face.Draw(canvas, text, size, l.Alignment, l.Size.X, m, color);
    }

    /// <summary>The words printed into a picture shown <paramref name="shownHeight"/> render-texture pixels tall.</summary>
    internal static void NoteLettering(TextHeights texts, Picture picture, float shownHeight)
    {
        foreach (var printed in picture.Lettering) texts.Add(printed.Text, printed.CapHeight * shownHeight / picture.Height);
    }

    private void DrawText3D(Text3D t) =>
        sans.Draw(canvas, t.Text, t.CharacterSize, t.Alignment, 0f, t.Owner.WorldMatrix, t.Color);

    private void DrawParticles(Atlas atlas, ParticleEffect p)
    {
        if (p.LiveCount == 0) return;
        var texture = textures.Get(softDot, new Vector2(SoftDotSize));
        var tint = p.StartColor;
        if (p.Material is { } material)
        {
            tint *= material.Color;
            if (textures.TryGet(atlas, material.MainTexture, new Vector2(p.StartSize), out var own)) texture = own;
        }
        for (var i = 0; i < p.LiveCount; i++)
        {
            var (position, age, size) = p.ParticleAt(i);
            var color = tint.WithAlpha(tint.A * (1f - age));
            if (color.A <= 0) continue;
            var h = size / 2f;
            var w = h * p.Aspect;
            canvas.Quad(texture,
                new Vector3(position.X - w, position.Y + h, 0), new Vector3(position.X - w, position.Y - h, 0),
                new Vector3(position.X + w, position.Y - h, 0), new Vector3(position.X + w, position.Y + h, 0),
                Vector2.Zero, Vector2.One, color);
        }
    }

    private void DrawPolyline(Polyline line)
    {
        var points = line.Points;
        if (points.Count < 2 || line.Width <= 0 || line.Color.A <= 0) return;
        var half = line.Width / 2f;
        var white = canvas.White;
        for (var i = 1; i < points.Count; i++)
        {
            var a = points[i - 1];
            var b = points[i];
            var along = new Vector2(b.X - a.X, b.Y - a.Y);
            if (along.LengthSquared() < 1e-12f) continue;
            var n = Vector2.Normalize(new Vector2(-along.Y, along.X)) * half;
            canvas.Quad(white,
                new Vector3(a.X + n.X, a.Y + n.Y, 0), new Vector3(a.X - n.X, a.Y - n.Y, 0),
                new Vector3(b.X - n.X, b.Y - n.Y, 0), new Vector3(b.X + n.X, b.Y + n.Y, 0),
                Vector2.Zero, Vector2.Zero, line.Color);
            if (i < points.Count - 1) Joint(a, b, points[i + 1], half, line.Color);
        }
    }

    /// <summary>
    /// Fills the wedge a thick line leaves open where it turns at <paramref name="b"/>, on the outer side,
    /// with one triangle between the two segments' corners; a straight run needs none.
    /// </summary>
    private void Joint(Vector3 a, Vector3 b, Vector3 c, float half, EngineColor color)
    {
        var inbound = new Vector2(b.X - a.X, b.Y - a.Y);
        var outbound = new Vector2(c.X - b.X, c.Y - b.Y);
        if (inbound.LengthSquared() < 1e-12f || outbound.LengthSquared() < 1e-12f) return;
        var turn = inbound.X * outbound.Y - inbound.Y * outbound.X;
        if (MathF.Abs(turn) < 1e-6f) return;
        // The outer side is right of the travel for a left turn, left of it for a right turn.
        var side = turn > 0 ? -1f : 1f;
        var n0 = Vector2.Normalize(new Vector2(-inbound.Y, inbound.X)) * half * side;
        var n1 = Vector2.Normalize(new Vector2(-outbound.Y, outbound.X)) * half * side;
        canvas.Triangle(canvas.White, b, Vector2.Zero, b + new Vector3(n0, 0), Vector2.Zero, b + new Vector3(n1, 0), Vector2.Zero, color);
    }

    /// <summary>Whether the box of half-size <paramref name="hw"/> by <paramref name="hh"/> around the object's origin misses the flat screen.</summary>
    /// <summary>A disc of radius <paramref name="radius"/> about the sprite's centre misses the flat screen.</summary>
    private bool DiscOffScreen(in Matrix4x4 m, float radius)
    {
        var centre = Vector3.Transform(Vector3.Zero, m);
        var r = new Vector2(m.M11, m.M12).Length() * radius;
        return canvas.OffScreen(new Vector2(centre.X - r, centre.Y - r), new Vector2(centre.X + r, centre.Y + r));
    }

    private bool OffScreen(in Matrix4x4 m, float hw, float hh)
    {
        var a = Vector3.Transform(new Vector3(-hw, -hh, 0), m);
        var b = Vector3.Transform(new Vector3(hw, -hh, 0), m);
        var c = Vector3.Transform(new Vector3(-hw, hh, 0), m);
        var d = Vector3.Transform(new Vector3(hw, hh, 0), m);
        return canvas.OffScreen(
            new Vector2(MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y))),
            new Vector2(MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)), MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y))));
    }

    private void DrawMesh(Atlas atlas, MeshRenderer renderer)
    {
        var mesh = renderer.Mesh;
        if (mesh is null || mesh.Triangles.Length < 3) return;
        var material = renderer.Material;
        var color = material?.Color ?? EngineColor.White;
        if (color.A <= 0) return;
        var texture = canvas.White;
        var uvScale = Vector2.One;
        var uvOffset = Vector2.Zero;
        if (material is not null)
        {
            if (textures.TryGet(atlas, material.MainTexture, out var own)) texture = own;
            uvScale = material.TextureScale;
            uvOffset = material.TextureOffset;
        }
        var vertices = mesh.Vertices;
        var uvs = mesh.TextureCoordinates;
        var triangles = mesh.Triangles;
        var m = renderer.Owner.WorldMatrix;
        for (var t = 0; t + 2 < triangles.Length; t += 3)
        {
            int i0 = triangles[t], i1 = triangles[t + 1], i2 = triangles[t + 2];
            if ((uint)i0 >= vertices.Length || (uint)i1 >= vertices.Length || (uint)i2 >= vertices.Length) continue;
            canvas.Triangle(texture,
                Vector3.Transform(vertices[i0], m), Uv(uvs, i0, uvScale, uvOffset),
                Vector3.Transform(vertices[i1], m), Uv(uvs, i1, uvScale, uvOffset),
                Vector3.Transform(vertices[i2], m), Uv(uvs, i2, uvScale, uvOffset), color);
        }
    }

    // Mesh coordinates count v from the bottom of the picture; textures count rows from the top.
    private static Vector2 Uv(Vector2[] uvs, int i, Vector2 scale, Vector2 offset)
    {
        if ((uint)i >= uvs.Length) return Vector2.Zero;
        var uv = uvs[i] * scale + offset;
        return new Vector2(uv.X, 1f - uv.Y);
    }

    /// <summary>A box collider as a solid box turned with its object, each face shaded by the light.</summary>
    private void DrawBox(BoxCollider box, EngineColor color)
    {
        var m = box.Owner.WorldMatrix;
        var h = box.Size / 2f;
        Span<Vector3> c = stackalloc Vector3[8];
        for (var i = 0; i < 8; i++)
            c[i] = Vector3.Transform(new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z), m);
        var middle = Vector3.Transform(Vector3.Zero, m);
        var white = canvas.White;
        // Faces as corner indices (bit 0 = +x, bit 1 = +y, bit 2 = +z).
        Face(white, middle, c[0], c[2], c[6], c[4], color);
        Face(white, middle, c[1], c[5], c[7], c[3], color);
        Face(white, middle, c[0], c[4], c[5], c[1], color);
        Face(white, middle, c[2], c[3], c[7], c[6], color);
        Face(white, middle, c[0], c[1], c[3], c[2], color);
        Face(white, middle, c[4], c[6], c[7], c[5], color);
    }

    private void Face(in TextureRegion texture, Vector3 boxMiddle, Vector3 a, Vector3 b, Vector3 c, Vector3 d, EngineColor color)
    {
        var normal = Vector3.Cross(b - a, d - a);
        if (normal.LengthSquared() < 1e-20f) return;
        normal = Vector3.Normalize(normal);
        // Outward whatever the winding (a mirrored object flips it).
        if (Vector3.Dot(normal, (a + c) / 2f - boxMiddle) < 0) normal = -normal;
        var shade = 0.55f + 0.45f * MathF.Max(0f, Vector3.Dot(normal, LightTowards));
        var lit = new EngineColor(color.R * shade, color.G * shade, color.B * shade, color.A);
        canvas.Quad(texture, a, b, c, d, Vector2.Zero, Vector2.Zero, lit);
    }

}
