namespace Sunplume.Desktop.Hosting;

/// <summary>Where a run's frames go: a window that feeds input, mirrors audio and draws, or nothing at all.</summary>
internal interface IFrameSink
{
    /// <summary>The player closed the window or chose to quit.</summary>
    bool Closing { get; }

    /// <summary>The game stands still this frame: the engine's frame is not run.</summary>
    bool HoldsGame { get; }

    /// <summary>Before the frame: feeds the host's input and returns the frame's time in seconds.</summary>
    double BeginFrame();

    /// <summary>After the frame: mirrors its audio and draws it, short of showing it.</summary>
    void EndFrame();

    /// <summary>Shows the drawn frame, once its figures are taken.</summary>
    void Present();

    /// <summary>When the loop ends: 0, or the exit status of what failed (a screenshot not written).</summary>
    int Finish();
}
