/*
 * Checks what First does at start-up: the free credit it grants per day, the advert allowance it
 * sets, and the load of the machine 1.5 seconds later. Boot adds the component to a world and runs
 * one frame, which is enough for the grant. StartAt wraps Boot in a short-lived world on a given
 * folder, so calls with the same folder act as successive starts by one player, with StateVault
 * carrying credit and saved day between them.
 */
using Sunplume.Engine.Scenes;
using Sunplume.Game.Online;
using Sunplume.Game.Shell;
using Sunplume.Game.Tests.Support;

namespace Sunplume.Game.Tests.Shell;

public class FirstTests
{
    private static readonly DateTime Day0 = new(2026, 12, 23, 9, 30, 0, DateTimeKind.Utc);
    /// <summary>
    /// Whole days since the start of 2013, 5104 for Day0. The cast drops the 9:30 fraction, so
    /// starts five and six hours later still fall on the same day number.
    /// </summary>
    private static readonly int Today = (int)(Day0 - new DateTime(2013, 1, 1, 0, 0, 0, DateTimeKind.Utc)).TotalDays;

    private static First Boot(TestWorld t)
    {
        // GameScene has to be registered before its load falls due, because First asks for it by
        // name.
        t.World.Scenes.Register("GameScene", () => new SceneObject("Machine"));
        var first = new SceneObject("First").AddComponent<First>();
        t.Step();
        return first;
    }

    /// <summary>Runs one start-up in a folder at a given time, and reads the store as it ends.</summary>
    private static (int FreeCredit, int Day, int Revmob, int FirstRevmob) StartAt(string folder, DateTime when)
    {
        using var t = new TestWorld(folder, utcNow: when);
        Boot(t);
        // Read while the world is still open: the using disposes it after these values have been
        // taken.
        return (StateVault.GetInt("FreeCredit"), StateVault.GetInt("Day"), StateVault.GetInt("FreeRevmobCredits"), StateVault.GetInt("FirstRevmob"));
    }

    [Fact]
    public void The_first_start_ever_grants_two_days_and_the_full_advert_allowance()
    {
        var folder = Directory.CreateTempSubdirectory("sunplume-first-").FullName;
        try
        {
            Assert.Equal((400, Today, 400, 0), StartAt(folder, Day0));
            // same day again: nothing more, the allowance drops to 300 once
            Assert.Equal((400, Today, 300, 1), StartAt(folder, Day0.AddHours(5)));
            Assert.Equal((400, Today, 300, 1), StartAt(folder, Day0.AddHours(6)));
        }
        finally { Directory.Delete(folder, true); }
    }

    [Theory]
    [InlineData(1, 200)]
    [InlineData(2, 400)]
    [InlineData(3, 400)]
    [InlineData(30, 400)]
    [InlineData(-1, 0)]
    public void Later_starts_add_200_a_day_up_to_two_days(int days, int added)
    {
        var folder = Directory.CreateTempSubdirectory("sunplume-first-").FullName;
        try
        {
            StartAt(folder, Day0);
            // After 3 days 600 would be due, but the cap holds it to 400. With -1 nothing is
            // added, and the allowance falls to 300 just as on a same-day start.
            var (free, day, revmob, _) = StartAt(folder, Day0.AddDays(days));
            Assert.Equal(400 + added, free);
            // a clock gone back puts the saved day back with it
            Assert.Equal(Today + days, day);
            Assert.Equal(days >= 1 ? 400 : 300, revmob);
        }
        finally { Directory.Delete(folder, true); }
    }

    [Fact]
    public void One_start_with_the_clock_far_ahead_does_not_stop_the_credit_once_the_clock_is_right()
    {
        var folder = Directory.CreateTempSubdirectory("sunplume-first-").FullName;
        try
        {
            StartAt(folder, Day0);
            var ahead = new DateTime(2099, 6, 1, 12, 0, 0, DateTimeKind.Utc);
            // The jump is worth the two-day cap, 400 + 400 = 800, and leaves a day in 2099 saved.
            Assert.Equal(800, StartAt(folder, ahead).FreeCredit);

            // Opens its own world because StartAt returns no log lines. The saved day must move
            // back to Today here: left in 2099, it would make the next real day look like a clock
            // gone back, which grants nothing.
            using (var t = new TestWorld(folder, utcNow: Day0.AddHours(3)))
            {
                Boot(t);
                Assert.Equal(800, StateVault.GetInt("FreeCredit"));
                Assert.Equal(Today, StateVault.GetInt("Day"));
                Assert.Contains(t.Lines, l => l.Contains("after today") && l.Contains("the clock was wrong"));
            }
            var next = StartAt(folder, Day0.AddDays(1));
            Assert.Equal((1000, Today + 1, 400), (next.FreeCredit, next.Day, next.Revmob));
        }
        finally { Directory.Delete(folder, true); }
    }

    [Fact]
    public void Paying_out_the_free_credit_clears_it()
    {
        using var t = new TestWorld(utcNow: Day0);
        Boot(t);
        // False only looks; true returns the amount and then clears it, so the second paying call
        // finds 0.
        Assert.Equal(400, First.GetFreeCredit(false));
        Assert.Equal(400, First.GetFreeCredit(true));
        Assert.Equal(0, First.GetFreeCredit(true));
    }

    [Fact]
    public void After_one_and_a_half_seconds_the_general_service_starts_and_the_machine_loads()
    {
        using var t = new TestWorld(utcNow: Day0);
        var first = Boot(t);
        Assert.Equal(1, t.World.Settings.GetInt("DefaultView"));
        Assert.Equal(1, t.World.Settings.GetInt("ServerNag"));
        Assert.Equal("", First.WelcomeText); // no answer from the sign-in yet
        t.Step(88);
        Assert.Equal("Welcome Player", First.WelcomeText); // the desktop sign-in always fails
        Assert.False(first.done); // frame 88 ended at 89/60 s, short of 1.5 s
        Assert.Null(t.World.Scenes.Find("Machine"));
        t.Step(); // frame 89 runs up to 1.5 s: the load is asked for
        Assert.True(first.done);
        Assert.Null(t.World.Scenes.Find("Machine"));
        t.Step(); // the first frame at 1.5 s is the machine's
        // Boot ran one frame, then came 88, 1 and 1, so the clock stands at 91/60 s; taking off
        // the last frame gives 1.5.
        Assert.Equal(1.5, t.World.Clock.TimePrecise - 1 / 60.0, 1e-6);
        Assert.NotNull(t.World.Scenes.Find("Machine"));
        Assert.True(first.IsLive); // kept alive across the load
        Assert.Contains(t.Lines, l => l.Contains("RatioX="));
        Assert.StartsWith("QKorvel 0 Running Game ", t.Lines.First());
    }

    [Fact]
    public void A_second_start_up_component_grants_nothing()
    {
        using var t = new TestWorld(utcNow: Day0);
        Boot(t);
        // Moving the saved day back by one would earn a normal start 200, so credit staying at 400
        // proves that the second component skipped the grant.
        StateVault.SetInt("Day", Today - 1);
        StateVault.Save();
        new SceneObject("First again").AddComponent<First>();
        t.Step();
        Assert.Equal(400, StateVault.GetInt("FreeCredit"));
        Assert.Contains(t.Lines, l => l.EndsWith(SingleInstance.Message));
    }

    [Fact]
    public void MySingleton_is_made_once()
    {
        using var t = new TestWorld();
        var a = MySingleton.Instance;
        Assert.Same(a, MySingleton.Instance);
        _ = new MySingleton();
        // The second read of Instance logs nothing, while the direct constructor call logs its own
        // line and then the single-instance message.
        Assert.Equal(new[] { "QKorvel 0 MySingleton called", "QKorvel 1 MySingleton Init Called", "QKorvel 2 MySingleton called", "QKorvel 3 " + SingleInstance.Message }, t.Lines);
    }
}
