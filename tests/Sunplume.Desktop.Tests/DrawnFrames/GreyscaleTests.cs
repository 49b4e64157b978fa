/*
 * Drives a real machine scene on the window's thread and measures, from drawn frames, how much
 * brighter a lamp's face becomes when it is lit. Panel lamps, reel lamps and line markers are
 * compared while the machine waits for a start; the gamble's lamps follow once a win has been
 * taken into the gamble. Both `Compare` overloads end in the one that shoots two pictures and
 * works out the ratio. Lamps that fall short are gathered in one list, so a single failure names
 * them together.
 */
using Sunplume.Desktop.Tests.Support;
using Sunplume.Engine;
using Sunplume.Engine.Scenes;
using Sunplume.Engine.Widgets;
using Sunplume.Game.Core;
using Sunplume.Game.Features;
using Sunplume.Game.Shell;
using Sunplume.Game.Tests.Machine;
using Xunit.Abstractions;

namespace Sunplume.Desktop.Tests.DrawnFrames;

/// <summary>
/// Every lamp of the machine told lit from unlit without its colour: the drawn face's relative luminance
/// lit against unlit, as a greyscale picture shows them.
/// </summary>
public class GreyscaleTests(WindowThread window, ITestOutputHelper output) : IClassFixture<WindowThread>
{
    /// <summary>The least contrast ratio of lit to unlit, (brighter + 0.05) / (darker + 0.05).</summary>
    private const float LeastContrast = 2f;

    private static readonly Button[] Panel =
        [Button.Help, Button.HighScores, Button.GetCredit, Button.Payout, Button.Line, Button.Bet, Button.Spin, Button.AutoStart, Button.Start];

    private static readonly Button[] OnTheReels =
        [Button.Nudge1, Button.Nudge2, Button.Nudge3, Button.Nudge4, Button.Nudge5, Button.Hold1, Button.Hold2, Button.Hold3, Button.Hold4, Button.Hold5];

    private static readonly Button[] InTheGamble =
        [Button.GamRed, Button.GamBlack, Button.GamJQKA, Button.GamKA, Button.GamA, Button.GamCollect];

    [Fact]
    public void Every_lamp_lit_is_brighter_than_unlit_in_greyscale() => window.Run(() =>
    {
        using var m = new MachineFixture();
        using var camera = new FrameCamera(m.T.World);
        m.ToWaitStart();
        m.StepUntil(() => SlideGlass.AtDestination);
        var dim = new List<string>();
        // These lamps are compared before the gamble is entered, while the machine stands waiting
        // with its glass at its destination.
        foreach (var b in Panel.Concat(OnTheReels)) Compare(camera, b, dim);
        // the win-line markers down both sides of the reels, and the Sunplume reel's own
        foreach (var line in Enumerable.Range(1, 20).Select(n => n.ToString()).Append("1G"))
        {
            var lit = Runtime.Scenes.Find("Line" + line)!.GetComponent<Sprite>()!;
            // The marker's own state is kept and put back, because `Compare` leaves the lamp lit
            // when it returns.
            var was = lit.Enabled;
            Compare(camera, "line " + line, lit.Owner, lit, on => lit.Enabled = on, dim);
            lit.Enabled = was;
        }
        m.ToWinOffer();
        m.Press(Button.AutoStart);
        // The gamble has to be live and its owner active in the scene before its lamps can be
        // found and shot.
        m.StepUntil(() => Gamble.instance is { IsLive: true } g && g.Owner.ActiveInHierarchy, 10 * 60);
        m.Step(60);
        foreach (var b in InTheGamble) Compare(camera, b, dim);
        Assert.True(dim.Count == 0, "lit and unlit too close in greyscale: " + string.Join("; ", dim));
    });

    private void Compare(FrameCamera camera, Button b, List<string> dim)
    {
        var lamp = Runtime.Scenes.Find("Button_" + b)!;
        lamp.SetActive(true);
        Compare(camera, b.ToString(), lamp, lamp.GetComponent<Sprite>()!, on => Buttons.Flash(b, on ? FlashState.LIT : FlashState.OFF), dim);
        Buttons.Flash(b, FlashState.OFF);
    }

    private void Compare(FrameCamera camera, string name, SceneObject lamp, Sprite face, Action<bool> light, List<string> dim)
    {
        var cameraAt = Runtime.World.Components.OfType<Camera>().First(c => c.Orthographic && c.IsActiveAndEnabled).Owner.Position;
        // Taking the camera's position away gives the lamp's place relative to the picture's
        // centre. A face of 100 by 50 at scale 1 is then sampled over 80 by 30.
        var at = lamp.Position - cameraAt;
        var scale = lamp.LossyScale;
        // the face inside its rim
        var box = Box.Around(at.X, at.Y, (int)(face.Size.X * scale.X * 0.8f), (int)(face.Size.Y * scale.Y * 0.6f));
        light(false);
        var off = camera.Shoot().Mean(box.X, box.Y, box.Width, box.Height);
        light(true);
        var lit = camera.Shoot().Mean(box.X, box.Y, box.Width, box.Height);
        // Unlit 0.10 and lit 0.25 give 0.30 / 0.15 = 2, which just passes, since only a smaller
        // ratio is listed.
        var contrast = (lit + 0.05f) / (off + 0.05f);
        output.WriteLine($"{name}: unlit {off:0.000}, lit {lit:0.000}, contrast {contrast:0.00}");
        if (contrast < LeastContrast) dim.Add($"{name} {contrast:0.00}");
    }
}
