using Sunplume.Desktop.CommandLine;
using Sunplume.Engine;
using Sunplume.Game.Shell;

namespace Sunplume.Desktop.Hosting;

/// <summary>
/// The one frame loop of a run, headless or in a window: the --input script at each frame's start,
/// the engine's frame, the --stats figures (the machine counts as shown once a scene past the
/// start-up scene is on screen), and the end after --frames, a quit or a signal.
/// </summary>
internal static class FrameLoop
{
    public static int Run(World world, IFrameSink sink, LaunchOptions options, ScriptedButtons script, RunStats stats, DateTime processStart, StopSignals signals)
    {
        for (long frame = 0; options.Frames is not { } n || frame < n; frame++)
        {
            if (signals.Received != 0 || sink.Closing || world.QuitRequested) break;
            stats.BeginFrame();
            var dt = sink.BeginFrame();
            if (!sink.HoldsGame)
            {
                script.BeforeFrame(world, world.Clock.FrameCount);
                world.Step(dt);
            }
            sink.EndFrame();
            stats.EndFrame();
            sink.Present();
            if (frame == 0) stats.FirstFrameShown(processStart);
            if (world.Scenes.CurrentName is { } scene && scene != GameBoot.StartupScene) stats.MachineShown(processStart);
        }
        return sink.Finish();
    }
}
