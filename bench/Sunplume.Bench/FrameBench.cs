using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Sunplume.Engine;
using Sunplume.Engine.Audio;
using Sunplume.Engine.Scenes;
using Sunplume.Engine.Time;
using Sunplume.Engine.Widgets;

namespace Sunplume.Bench;

/// <summary>
/// The engine's frame with nothing happening: a full screen of 200 sprites and 50 labels, a button,
/// a tween, a particle effect and an audio source, stepped headless at 1/60 s. Prints the median step
/// time and the bytes allocated per frame once warmed up.
/// </summary>
public static class FrameBench
{
    private const int WarmUpFrames = 600;
    private const int MeasuredFrames = 6000;

    public static int Run(string[] args)
    {
        if (args.Length > 0)
        {
            Console.Error.WriteLine("usage: Sunplume.Bench frame");
            return 2;
        }
        var folder = Directory.CreateTempSubdirectory("sunplume-frame-bench-").FullName;
        try
        {
            var world = BenchRun.Start(folder, 1);
            world.Scenes.Register("Idle", BuildIdleScene);
            world.Scenes.Load("Idle");
            var host = new HeadlessHost(world);
            for (var i = 0; i < WarmUpFrames; i++) host.Step();

            var ticks = new long[MeasuredFrames];
            var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < MeasuredFrames; i++)
            {
                var start = Stopwatch.GetTimestamp();
                host.Step();
                ticks[i] = Stopwatch.GetTimestamp() - start;
            }
            var bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;

            Array.Sort(ticks);
            var medianUs = ticks[MeasuredFrames / 2] * 1e6 / Stopwatch.Frequency;
            var p99Us = ticks[(int)(MeasuredFrames * 0.99)] * 1e6 / Stopwatch.Frequency;
            Console.WriteLine($"frames={MeasuredFrames}");
            Console.WriteLine($"step_median_us={medianUs.ToString("0.0", CultureInfo.InvariantCulture)}");
            Console.WriteLine($"step_p99_us={p99Us.ToString("0.0", CultureInfo.InvariantCulture)}");
            Console.WriteLine($"alloc_bytes_per_frame={bytes / MeasuredFrames}");
            return 0;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static void BuildIdleScene()
    {
        new SceneObject("Camera").AddComponent<Camera>();
        var root = new SceneObject("Screen");
        for (var i = 0; i < 200; i++)
        {
            var o = new SceneObject("Sprite" + i, root) { LocalPosition = new Vector3(i % 20 * 51f, i / 20 * 76f, 0) };
            var s = o.AddComponent<Sprite>();
            s.PictureName = "Sym_" + i % 16;
            s.Size = new Vector2(48, 44);
            s.Depth = i % 5;
        }
        for (var i = 0; i < 50; i++)
        {
            var o = new SceneObject("Label" + i, root) { LocalPosition = new Vector3(i % 10 * 100f, 300 + i / 10 * 30f, 0) };
            var l = o.AddComponent<Label>();
            l.Text = "CREDIT " + i * 125;
            l.FontSize = 14;
        }
        var button = new SceneObject("Button_Start", root) { LocalPosition = new Vector3(512, 50, 0) };
        button.AddComponent<Sprite>().Size = new Vector2(104, 72);
        button.AddComponent<PushButton>().Size = new Vector2(104, 72);
        var pulse = button.AddComponent<TweenAlpha>();
        pulse.From = 0.6f;
        pulse.To = 1f;
        pulse.Style = TweenStyle.PingPong;
        pulse.PlayForward();
        var sparks = new SceneObject("Sparks", root).AddComponent<ParticleEffect>();
        sparks.PlayOnAwake = true;
        var music = new SceneObject("Music", root).AddComponent<AudioSource>();
        music.Clip = new AudioClip("Tick", new float[4410], 44100);
        music.Loop = true;
        music.Play();
    }
}
