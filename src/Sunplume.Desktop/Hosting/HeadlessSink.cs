using Sunplume.Engine.Time;

namespace Sunplume.Desktop.Hosting;

/// <summary>No window: every frame is exactly 1/60 s of game time, run as fast as it goes.</summary>
internal sealed class HeadlessSink : IFrameSink
{
    public bool Closing => false;

    public bool HoldsGame => false;

    public double BeginFrame() => HeadlessHost.FrameTime;

    public void EndFrame() { }

    public void Present() { }

    public int Finish() => 0;
}
