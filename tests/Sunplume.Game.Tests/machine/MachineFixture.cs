using Sunplume.Engine.Net;
using Sunplume.Game.Core;
using Sunplume.Game.Features;
using Sunplume.Game.Shell;
using Sunplume.Game.Tests.Support;

namespace Sunplume.Game.Tests.Machine;

/// <summary>The whole game booted headless as a player starts it, stepped to the machine waiting for Start.</summary>
public sealed class MachineFixture : IDisposable
{
    /// <param name="before">Runs on the fresh world before the game boots: saved state to start from, scripted draws.</param>
    /// <param name="settings">The build's settings; a pot server address here makes the pots talk to the transport.</param>
    public MachineFixture(string? folder = null, ulong seed = 7, DateTime? utcNow = null, Action<TestWorld>? before = null,
        BuildSettings? settings = null, IFormTransport? transport = null)
    {
        settings ??= new BuildSettings();
        T = new TestWorld(folder, seed: seed, utcNow: utcNow, settings: settings, transport: transport);
        before?.Invoke(T);
        GameBoot.Start(T.World);
    }

    public TestWorld T { get; }

    public void Step(int frames = 1) => T.Step(frames);

    public int StepUntil(Func<bool> condition, int maxFrames = 6000) => T.StepUntil(condition, maxFrames);

    /// <summary>Up to the machine waiting for Start with the flow free (the free-credit pop-up gone).</summary>
    public void ToWaitStart() => StepUntil(() => BaseGame.instance is { IsLive: true } && Gen.Flow == FlowState.WAITSTART && !BaseGame.PauseFlow);

    /// <summary>Plays games from the seed, turning down any nudge, until one wins and offers collect or gamble.</summary>
    public void ToWinOffer()
    {
        ToWaitStart();
        for (var frames = 0; Gen.Flow != FlowState.GAMBLEORNOT; frames++)
        {
            if (frames > 100 * 60 * 60) throw new TimeoutException("no win in 100 minutes of play");
            if (Gen.Flow is FlowState.NUDGING or FlowState.WAITSTART && !BaseGame.PauseFlow) BaseData.Inputs[(int)Button.Start] = true;
            Step();
        }
        StepUntil(() => !BaseGame.PauseFlow);
    }

    /// <summary>A panel press as the touch component makes it: down for two frames, then up.</summary>
    public void Press(Button b)
    {
        BaseData.Inputs[(int)b] = true;
        Step(2);
        BaseData.Inputs[(int)b] = false;
    }

    public static long Money => (long)Credit.ValueGet() + Bank.ValueGet() + Win.ValueGet();

    public void Dispose() => T.Dispose();
}
