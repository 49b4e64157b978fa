/*
 * Tests how DesktopMotion turns the desktop's animation setting into the game's reduce-flashing
 * choice. The first two theories feed raw text to the parsers, whose answer is true, false or null
 * for unknown. The others run ApplyAtFirstStart on a new settings store with a made-up desktop
 * query, then look at the stored key, at whether the query ran, and at the log.
 */
using Sunplume.Desktop.Settings;
using Sunplume.Engine;
using Sunplume.Engine.Storage;
using Sunplume.Game.Shell;

namespace Sunplume.Desktop.Tests;

/// <summary>The desktop's wish for reduced motion, read at the first start to set the reduce-flashing choice.</summary>
public class DesktopMotionTests
{
    /// <summary>
    /// The sense is inverted, as the setting says whether animations are enabled: "false" gives
    /// true for reduce. Output that is neither word, such as an error text, gives null rather than
    /// a guess.
    /// </summary>
    [Theory]
    [InlineData("false\n", true)]
    [InlineData("true\n", false)]
    [InlineData("", null)]
    [InlineData("No such schema “org.gnome.desktop.interface”", null)]
    [InlineData(null, null)]
    public void Gnome_answers_false_to_ask_for_no_animations(string? answer, bool? reduce) =>
        Assert.Equal(reduce, DesktopMotion.FromGsettings(answer));

    /// <summary>
    /// Spaces around the equals sign, 0 for false and Windows line ends are all accepted. The key
    /// must match whole, so the longer "-extra" name is ignored.
    /// </summary>
    [Theory]
    [InlineData("[Settings]\ngtk-enable-animations=false\n", true)]
    [InlineData("[Settings]\ngtk-theme-name=Adwaita\ngtk-enable-animations = 0\n", true)]
    [InlineData("[Settings]\r\ngtk-enable-animations=true\r\n", false)]
    [InlineData("[Settings]\ngtk-theme-name=Adwaita\n", null)]
    [InlineData("[Settings]\ngtk-enable-animations-extra=false\n", null)]
    public void A_gtk_settings_file_speaks_through_its_enable_animations_line(string text, bool? reduce) =>
        Assert.Equal(reduce, DesktopMotion.FromGtkSettings(text));

    [Theory]
    [InlineData(null, true, 1)]    // first start, the desktop asks for less motion
    [InlineData(null, false, 0)]
    [InlineData(0, true, 0)]       // the player has chosen: the desktop is not asked again
    [InlineData(1, false, 1)]
    public void The_desktop_decides_only_until_the_player_has_a_choice(int? saved, bool reduce, int after)
    {
        var (settings, log) = Fresh();
        // With no saved value the key is left absent, which differs from a stored 0: only absence
        // lets the desktop be asked.
        if (saved is { } s) settings.SetInt(ReduceFlashing.Key, s);
        var asked = false;
        DesktopMotion.ApplyAtFirstStart(settings, log, () => { asked = true; return (reduce, "the test desktop"); });
        // The fallback of -1 is neither choice, so a key that was never written cannot pass for 0.
        Assert.Equal(after, settings.GetInt(ReduceFlashing.Key, -1));
        Assert.Equal(saved is null, asked);
    }

    [Fact]
    public void A_desktop_that_says_nothing_leaves_the_choice_unmade_and_says_so()
    {
        var (settings, log) = Fresh();
        var lines = new MemoryLogSink();
        // The sink is attached before the call so that it receives the line logged during it.
        log.Attach(lines);
        DesktopMotion.ApplyAtFirstStart(settings, log, () => null);
        Assert.False(settings.HasKey(ReduceFlashing.Key));
        Assert.Contains(lines.Lines, l => l.Contains("reduced motion could not be read"));
    }

    /// <summary>
    /// The store and the caller share one log, so a sink attached to it sees messages from both.
    /// </summary>
    private static (SettingsStore, PlatformLog) Fresh()
    {
        var log = new PlatformLog();
        return (new SettingsStore(null, log), log);
    }
}
