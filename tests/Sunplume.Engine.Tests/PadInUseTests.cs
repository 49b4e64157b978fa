/*
 * Checks when PointerInput counts the pad as the device in use. Each row of Afterwards carries one
 * later input and the answer expected after it. The test first puts the mouse at a known place and
 * presses a pad button, then applies the row's input, with no engine running.
 */
using System.Numerics;
using Sunplume.Engine.Input;

namespace Sunplume.Engine.Tests;

/// <summary>Which device the player is on: the pad from its first button until a key, a click, the wheel or the mouse moving.</summary>
public sealed class PadInUseTests
{
    public static TheoryData<string, Action<PointerInput>, bool> Afterwards => new()
    {
        { "a key", i => i.SetKeys(["Space"], []), false },
        { "another pad button", i => i.SetKeys([PadButtons.B], []), true },
        { "a scripted pad button", i => i.AddKey(PadButtons.Start, pressed: true), true },
        { "a scripted key", i => i.AddKey("T", pressed: true), false },
        { "the pad button let go", i => i.SetKeys([], [PadButtons.A]), true },
        { "a frame with nothing", i => i.SetKeys([], []), true },
        { "a click", i => i.SetTouches([new Touch(new Vector2(10, 10), TouchPhase.Began)]), false },
        { "a held finger", i => i.SetTouches([new Touch(new Vector2(10, 10), TouchPhase.Stationary)]), true },
        { "the wheel", i => i.SetWheel(1), false },
        { "the mouse moving", i => i.SetHover(new Vector2(40, 40)), false },
        { "the mouse where it was", i => i.SetHover(new Vector2(20, 20)), true },
        { "the mouse leaving the window", i => i.SetHover(null), true },
    };

    [Theory]
    [MemberData(nameof(Afterwards))]
    public void The_pad_stays_in_use_until_another_device_is_used(string what, Action<PointerInput> then, bool onPad)
    {
        var input = new PointerInput();
        // The starting point for the mouse rows: hovering at (20, 20) again is no movement, while
        // (40, 40) is.
        input.SetHover(new Vector2(20, 20));
        Assert.False(input.PadInUse);
        input.SetKeys([PadButtons.A], []);
        Assert.True(input.PadInUse);
        // A wheel that did not turn must leave the pad in use, or the rows expecting true would
        // fail.
        input.SetWheel(0);
        then(input);
        Assert.True(onPad == input.PadInUse, what);
    }
}
