using Sunplume.Engine.Audio;
using Sunplume.Engine.Routines;
using Sunplume.Game.Features;
using Sunplume.Game.Shell;

namespace Sunplume.Game.Core;

/// <summary>The Sunplume multiplier's routines: drawn afresh when a game starts at 0, raised by a Sunplume symbol that a spin lands.</summary>
public sealed partial class BaseGame
{
    /// <summary>
    /// The multiplier a reseed draws: 6 to 9 often, 10 and 11 less, up to 18 rarely. The first
    /// thirteen weights make exactly 1000; the last entry only closes the table.
    /// </summary>
    public static readonly TABLEDEC_TAB[] sunplume_seedtbl =
    [
        new(6, 150), new(7, 150), new(8, 150), new(9, 150),
        new(10, 100), new(11, 100),
        new(12, 50), new(13, 50),
        new(14, 20), new(15, 20), new(16, 20), new(17, 20), new(18, 20),
        new(6, 1000),
    ];

    public const float ReseedStepSeconds = 0.1f;

    public AudioClip? Sfx_dingding { get; set; }
    public AudioClip? Sfx_sladd { get; set; }
    public AudioClip? Sfx_reseed { get; set; }

    /// <summary>Draws a new multiplier, saves it at once, then counts the meter up to it from 0 a figure at a time.</summary>
    public IEnumerator<object?> ReseedSLMultiplier()
    {
        PauseFlow = true;
        var v = Control.tabledec(sunplume_seedtbl);
        SLMultiplier.ValueSetNOSHOW(v);
        Sounds.PlaySFX(Sfx_reseed);
        var shown = 0;
        do
        {
            SLMultiplier.ValueShowTemp(shown);
            shown++;
            yield return Wait.Seconds(ReseedStepSeconds);
        }
        while (shown <= v);
        Sounds.StopSFX();
        SLMultiplier.ValueUpdate();
        PauseFlow = false;
    }

    /// <summary>A Sunplume symbol landed by the spin: announce it with the meter blinking, then add one.</summary>
    public IEnumerator<object?> SLMultiplierBump()
    {
        PauseFlow = true;
        Sounds.PlaySFX(Sfx_dingding);
        SLMultiplier.Flash(0.1f, true);
        yield return Wait.Seconds(0.4f);
        SLMultiplier.Flash(0f, false);
        SLMultiplier.ValueAdj(1);
        Sounds.PlaySFX(Sfx_sladd);
        yield return Wait.Seconds(0.973f);
        PauseFlow = false;
    }
}
