using Sunplume.Desktop.CommandLine;
using Sunplume.Engine;
using Sunplume.Engine.Input;
using Sunplume.Engine.Widgets;

namespace Sunplume.Desktop.Hosting;

/// <summary>
/// Plays the --input script: at its frame each entry presses the button of the scene object
/// "Button_" + name, as a finger would, and lets go two frames later. A name "Pad.A" (any of
/// <see cref="PadButtons"/>) presses that pad button instead, as the pad would.
/// </summary>
internal sealed class ScriptedButtons
{
    public const int HoldFrames = 2;

    private readonly List<ScriptedPress> presses;
    private readonly List<(PushButton Button, long At)> releases = new();
    private readonly List<(string Pad, long At)> padReleases = new();
    private int next;

    public ScriptedButtons(IEnumerable<ScriptedPress> script) =>
        presses = script.OrderBy(p => p.Frame).ToList();

    /// <summary>Runs at the start of frame <paramref name="frame"/>, where the host feeds input.</summary>
    public void BeforeFrame(World world, long frame)
    {
        for (var i = releases.Count - 1; i >= 0; i--)
        {
            if (releases[i].At > frame) continue;
            var button = releases[i].Button;
            releases.RemoveAt(i);
            if (button.IsLive) button.Release();
        }
        for (var i = padReleases.Count - 1; i >= 0; i--)
        {
            if (padReleases[i].At > frame) continue;
            world.Input.AddKey(padReleases[i].Pad, pressed: false);
            padReleases.RemoveAt(i);
        }
        while (next < presses.Count && presses[next].Frame <= frame)
        {
            var press = presses[next++];
            if (PadButtons.IsPad(press.Button))
            {
                world.Input.AddKey(press.Button, pressed: true);
                padReleases.Add((press.Button, frame + HoldFrames));
                continue;
            }
            var name = "Button_" + press.Button;
            var button = world.Scenes.Find(name)?.GetComponent<PushButton>();
            if (button is null)
            {
                world.Log.Write(LogLevel.Warning, $"--input: no button \"{name}\" in the scene at frame {frame}");
                continue;
            }
            button.Press();
            releases.Add((button, frame + HoldFrames));
        }
    }
}
