/*
 * Drives the sound service in a stepped test world and reads the outcome from its two audio
 * sources, one for effects and one for music. Most tests call Build, then the static methods of
 * Sounds, and step frames, because clips end and play lists move on as frames pass. A frame counts
 * as 1/60 s, so clip lengths turn into exact frame numbers. The last test makes the board through
 * scene loads instead, to see what a reload leaves behind.
 */
using Sunplume.Engine.Audio;
using Sunplume.Engine.Scenes;
using Sunplume.Game.Shell;
using Sunplume.Game.Tests.Support;

namespace Sunplume.Game.Tests.Shell;

public class SoundsTests
{
    private static (Sounds Sounds, AudioSource Sfx, AudioSource Mus) Build(TestWorld t)
    {
        // The sources are read only after the step. That step is frame 1, which the frame labels
        // in the play list test build on.
        var s = SoundsBoard.Build();
        Gen.Init();
        t.Step();
        return (s, s.SFXAudioSource!, s.MUSAudioSource!);
    }

    [Fact]
    public void A_new_effect_cuts_off_the_one_playing_and_never_touches_the_music()
    {
        using var t = new TestWorld();
        var (_, sfx, mus) = Build(t);
        var jingle = SilentClips.Clip("jingle", 2);
        Sounds.PlayMUS(jingle);
        Sounds.PlaySFX(SilentClips.Clip("a", 1));
        t.Step(10);
        Sounds.PlaySFX(SilentClips.Clip("b", 0.5f), 1.5f);
        Assert.Equal("b", sfx.Clip!.Name);
        Assert.Equal(1.5f, sfx.Pitch);
        Assert.Equal(0.3f, sfx.Volume);
        Assert.False(sfx.Loop);
        Assert.True(mus.Loop);
        Assert.Equal(0.5f, mus.Volume);
        // Effect "a" would have run 60 frames; only 30 have passed in all, so silence here shows
        // that "b" replaced it.
        t.Step(20); // 0.5 s at pitch 1.5 is over after 20 frames
        Assert.False(Sounds.isSFXPlaying());
        Sounds.PlaySFX(SilentClips.Clip("c", 1));
        Sounds.StopSFX();
        Assert.False(Sounds.isSFXPlaying());
        Assert.True(mus.IsPlaying);
        Assert.Same(jingle, mus.Clip);
    }

    [Fact]
    public void Volume_changes_apply_at_once_and_to_the_next_clip()
    {
        using var t = new TestWorld();
        var (_, sfx, mus) = Build(t);
        Sounds.PlayMUS(SilentClips.Clip("nudge", 1));
        Sounds.SetMUSVolume(20);
        Assert.Equal(0.2f, mus.Volume);
        // The setting keeps the whole number 20, while the source gets 20 / 100 = 0.2.
        Assert.Equal(20, t.World.Settings.GetInt("MUSVolume"));
        Sounds.PlayMUS(SilentClips.Clip("hold", 1));
        Assert.Equal(0.2f, mus.Volume);
        Sounds.SetSFXVolume(70);
        Assert.Equal(0.7f, sfx.Volume);
    }

    [Fact]
    public void The_play_list_plays_intro_then_loops_the_rest_until_stopped()
    {
        using var t = new TestWorld();
        var (_, _, mus) = Build(t);
        var intro = SilentClips.Clip("intro", 0.5f);
        var loop = SilentClips.Clip("loop", 0.25f);
        var started = new List<string>();
        // Read before the play list is installed, so that the intro's own start counts as a
        // change.
        var lastCount = mus.PlayCount;
        void Watch(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                t.Step();
                if (mus.PlayCount != lastCount) { started.Add(mus.Clip!.Name + "@" + t.World.Clock.FrameCount); lastCount = mus.PlayCount; }
            }
        }
        Sounds.PlayMUSWithIntro(new[] { intro, loop });
        Watch(1);
        Assert.Equal(new[] { "intro@2" }, started); // started in the end step of the frame that installed it (labels count frames done)
        Watch(60);
        // The intro lasts 0.5 s, 30 frames, so the loop starts at 2 + 30 = 32 and then again every
        // 15 frames, the last time on the final watched frame.
        Assert.Equal(new[] { "intro@2", "loop@32", "loop@47", "loop@62" }, started);
        Assert.False(mus.Loop);
        Sounds.StopMUS();
        Assert.False(mus.IsPlaying);
        Watch(60);
        Assert.Equal(4, started.Count);
        Assert.Null(Sounds.PlayList);
    }

    [Fact]
    public void A_play_list_waits_behind_a_looping_jingle_until_it_is_replaced_and_ends()
    {
        using var t = new TestWorld();
        var (_, _, mus) = Build(t);
        Sounds.PlayMUS(SilentClips.Clip("gamble wait", 0.2f));
        Sounds.PlayMUSWithIntro(new[] { SilentClips.Clip("intro", 0.5f), SilentClips.Clip("loop", 0.5f) });
        t.Step(60);
        Assert.Equal("gamble wait", mus.Clip!.Name);
        Sounds.PlayMUS(SilentClips.Clip("tune", 0.1f), 1, false);
        // The tune lasts 0.1 s, 6 frames, and does not loop: it is still the clip after 5 frames
        // and has given way to the intro after 7.
        t.Step(5);
        Assert.Equal("tune", mus.Clip!.Name);
        t.Step(2);
        Assert.Equal("intro", mus.Clip!.Name);

        Sounds.PlayMUS(SilentClips.Clip("wheel", 0.2f));
        Sounds.PlayMUSWithIntro(new[] { SilentClips.Clip("intro2", 0.5f), SilentClips.Clip("loop2", 0.5f) });
        // Stopping also drops the waiting list; otherwise intro2 would start within the 30 frames
        // below, now that the looping clip is silent.
        Sounds.StopMUS();
        t.Step(30);
        Assert.False(mus.IsPlaying);
        Assert.Equal("wheel", mus.Clip!.Name);
    }

    [Fact]
    public void A_second_sound_service_stays_inert_and_a_reloaded_scene_has_no_play_list()
    {
        using var t = new TestWorld();
        t.World.Scenes.Register("GameScene", () => SoundsBoard.Build());
        t.World.Scenes.Load("GameScene");
        var second = new SceneObject("Sounds2").AddComponent<Sounds>();
        t.Step();
        Assert.NotSame(second, Sounds.instance);
        Assert.Contains(t.Lines, l => l.EndsWith(SingleInstance.Message));
        Sounds.PlayMUSWithIntro(new[] { SilentClips.Clip("i", 1), SilentClips.Clip("l", 1) });
        t.World.Scenes.Load("GameScene");
        t.Step();
        Assert.Null(Sounds.PlayList);
        Assert.True(Sounds.instance!.IsLive);
    }
}
