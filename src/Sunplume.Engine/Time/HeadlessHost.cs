namespace Sunplume.Engine.Time;

/// <summary>Runs frames without a window: exactly 1/60 s of game time each.</summary>
public sealed class HeadlessHost
{
    public const double FrameTime = 1.0 / 60.0;

    private readonly World world;

    public HeadlessHost(World world) => this.world = world;

    public void Step() => world.Step(FrameTime);

    public void Run(int frames)
    {
        for (var i = 0; i < frames && !world.QuitRequested; i++) world.Step(FrameTime);
    }
}
