using Sunplume.Engine.Input;
using Sunplume.Engine.Time;

namespace Sunplume.Desktop.Hosting;

/// <summary>
/// No window: every frame is exactly 1/60 s of game time, run as fast as it goes. There is no
/// keyboard, so each frame begins with no key pressed or let go but what the --input script adds.
/// </summary>
internal sealed class HeadlessSink(PointerInput input) : IFrameSink
{
    public bool Closing => false;

    public bool HoldsGame => false;

    public double BeginFrame()
    {
        input.SetKeys([], []);
        return HeadlessHost.FrameTime;
    }

    public void EndFrame() { }

    public void Present() { }

    public int Finish() => 0;
}
