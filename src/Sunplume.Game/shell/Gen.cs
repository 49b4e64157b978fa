using System.Globalization;
using System.Numerics;
using System.Text;
using Sunplume.Engine;
using Sunplume.Engine.Input;
using Sunplume.Engine.Platform;
using Sunplume.Engine.Scenes;
using Sunplume.Engine.Widgets;
using Sunplume.Game.Core;

namespace Sunplume.Game.Shell;

/// <summary>The style <see cref="Gen.DrawTextureClipped"/> blits with.</summary>
public sealed class BlitStyle
{
    public int BorderLeft { get; set; }
}

/// <summary>
/// The general service: the flow variable, screen ratios for the immediate-mode screens, the
/// two-pointer touch state, the shared blink phase and the volumes. Class-wide, no instance.
/// </summary>
public static class Gen
{
    public static FlowState Flow;
    public static float NHR = 1024;
    public static float NVR = 768;
    public static float HNHR = 512;
    public static float RatioX = 1;
    public static float RatioY = 1;
    public static Matrix4x4 GUI_Matrix = Matrix4x4.Identity;
    public static ScreenOrientation last;
    public static bool Changed;
    public static readonly Vector2[] cursor = new Vector2[2];
    public static readonly Vector2[] cursorInv = new Vector2[2];
    public static int down;
    public static readonly bool[] presseddown = new bool[2];
    public static readonly bool[] pressedup = new bool[2];
    public static bool debounce;
    public static float flashtimer;
    public static bool flashphase;
    public static float SFX_Volume;
    public static float MUS_Volume;
    public static Color lerpcolor = Color.Clear;
    public static bool lerpcolor_active;
    public static readonly BlitStyle blit_style = new();

    /// <summary>Back to the values a process starts with.</summary>
    public static void Reset()
    {
        Flow = FlowState.ZCAINIT;
        NHR = 1024; NVR = 768; HNHR = 512;
        RatioX = 1; RatioY = 1;
        GUI_Matrix = Matrix4x4.Identity;
        last = ScreenOrientation.Unknown;
        Changed = false;
        Array.Clear(cursor); Array.Clear(cursorInv);
        down = 0;
        Array.Clear(presseddown); Array.Clear(pressedup);
        debounce = false;
        flashtimer = 0; flashphase = false;
        SFX_Volume = 0; MUS_Volume = 0;
        lerpcolor = Color.Clear; lerpcolor_active = false;
        blit_style.BorderLeft = 0;
    }

    public static void Init()
    {
        ScreenChanged();
        blit_style.BorderLeft = 0;
        lerpcolor_active = false;
        var settings = Runtime.Settings;
        if (settings.GetInt("VolumeSet") == 1)
        {
            MUS_Volume = settings.GetInt("MUSVolume") / 100f;
            SFX_Volume = settings.GetInt("SFXVolume") / 100f;
        }
        else
        {
            SetMUSVolume(50);
            SetSFXVolume(30);
        }
        Changed = false;
        Runtime.Audio.MasterVolume = 1;
        debounce = false;
        flashtimer = Runtime.Clock.Time;
        Flow = FlowState.ZCAINIT;
    }

    public static void Service()
    {
        CheckOrientation();
        cursor_getpressed();
        var now = Runtime.Clock.Time;
        if (now >= flashtimer)
        {
            flashtimer = now + ReduceFlashing.Blink(0.2f);
            flashphase = !flashphase;
        }
    }

    public static void LateService() => Changed = false;

    public static void ScreenChanged()
    {
        RatioX = Runtime.Screen.Width / NHR;
        RatioY = Runtime.Screen.Height / NVR;
        HNHR = NHR * 0.5f;
        GUI_Matrix = Matrix4x4.CreateScale(RatioX, RatioY, 1);
        D.logx("RatioX= {0} RatioY={1}", RatioX, RatioY);
    }

    public static bool CheckOrientation()
    {
        var now = Runtime.Screen.Orientation;
        if (now == last) return false;
        last = now;
        ScreenChanged();
        Changed = true;
        return true;
    }

    public static int cursor_getpressed()
    {
        var input = Runtime.Input;
        var height = Runtime.Screen.Height;
        presseddown[0] = presseddown[1] = false;
        pressedup[0] = pressedup[1] = false;
        for (var j = 0; j < 2; j++)
        {
            var bit = 1 << j;
            if (input.TouchCount > j)
            {
                var touch = input.GetTouch(j);
                cursor[j] = touch.Position;
                cursorInv[j] = new Vector2(touch.Position.X, height - touch.Position.Y);
                down |= bit;
                if (touch.Phase == TouchPhase.Began) presseddown[j] = true;
                else if (touch.Phase == TouchPhase.Ended)
                {
                    pressedup[j] = true;
                    down &= ~bit;
                }
            }
            else
            {
                down &= ~bit;
            }
        }
        return down;
    }

    public static void cursor_resetpressed()
    {
        presseddown[0] = presseddown[1] = false;
        pressedup[0] = pressedup[1] = true;
        down = 0;
    }

    public static void cursor_startdebounce() => debounce = true;

    public static bool cursor_debounce()
    {
        if (!debounce) return false;
        cursor_getpressed();
        if (down != 0) return true;
        debounce = false;
        return false;
    }

    public static void SetMUSVolume(int value)
    {
        Runtime.Settings.SetInt("MUSVolume", value);
        MUS_Volume = value / 100f;
    }

    public static void SetSFXVolume(int value)
    {
        Runtime.Settings.SetInt("SFXVolume", value);
        SFX_Volume = value / 100f;
    }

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
