using Sunplume.Engine;
using Sunplume.Engine.Audio;
using Sunplume.Engine.Scenes;
using Sunplume.Engine.Widgets;
using Sunplume.Game.Features;
using Sunplume.Game.Shell;
using static Sunplume.Game.Core.BaseData;

namespace Sunplume.Game.Core;

/// <summary>
/// The player's choice of win lines: 1, 3, 5, 10 or 20 lines, or the Sunplume choice (lines 2 to
/// 20, the Sunplume line 1 and the sixth reel, staked as 25 lines). Stepped with the Line button
/// while the machine waits for Start; shows the count, the line markers, the shutter over the
/// sixth reel and the boxes around the symbols of a line.
/// </summary>
public sealed partial class Lines : Component
{
    public static Lines? instance;

    /// <summary>The Sunplume choice is in play: true exactly while choice 5 is selected.</summary>
    public static bool SunplumeActive;

    /// <summary>Lines staked by each choice; the Sunplume choice stakes 25.</summary>
    public static readonly int[] LineVals = [1, 3, 5, 10, 20, 25];

    /// <summary>Lines evaluated for each choice; the Sunplume choice pays line 1 apart, so leaves it out.</summary>
    public static readonly int[] LineMasks = [LINE1, LINE1TO3, LINE1TO5, LINE1TO10, LINE1TO20, LINE2TO20];

    /// <summary>Lines outlined one by one after a step to each choice.</summary>
    public static readonly int[] LineEMasks = [LINE1, ELINE1TO3, ELINE1TO5, ELINE1TO10, ELINE1TO20, 0];

    public const string SavedKey = "LinesIdx";

    /// <summary>The stake of the Sunplume choice, in lines; the lines meter shows 20 for it.</summary>
    public const int SunplumeLines = 25;

    /// <summary>Index of the Sunplume line marker "Line1G" in <see cref="LineSprites"/>.</summary>
    private const int SunplumeMarker = BASEGAMEMAXLINES;

    /// <summary>The shown line count: the lines staked, except 20 for the Sunplume choice.</summary>
    public int Value;

    /// <summary>The choice, 0 to 5, kept under "LinesIdx".</summary>
    public int idx;

    public Label? SpriteDisplay { get; set; }
    public AudioClip? SFX_Changed { get; set; }
    public AudioClip? SFX_SLOpen { get; set; }
    public AudioClip? SFX_SLClose { get; set; }

    /// <summary>The line markers "Line1" to "Line20", then the Sunplume marker "Line1G".</summary>
    public readonly SceneObject?[] LineSprites = new SceneObject?[BASEGAMEMAXLINES + 1];

    /// <summary>The Sunplume panel "Line1GPan".</summary>
    public SceneObject? SunplumePanelSprite;

    public static void Reset()
    {
        instance = null;
        SunplumeActive = false;
        CycleTime = 0;
        CycleLineIdx = -1;
        CycleMask = 0;
        CycleEnabled = false;
    }

    /// <summary>The live selector; a call with none in the scene is a wiring fault, logged.</summary>
    private static Lines? Live
    {
        get
        {
            if (instance is { IsLive: true } live) return live;
            D.error("Lines: no line selector in the scene");
            return null;
        }
    }

    public override void Start()
    {
        if (!SingleInstance.Claim(ref instance, this)) return;

        idx = Runtime.Settings.GetInt(SavedKey, 0);
        if (idx < 0 || idx >= LineVals.Length)
        {
            D.warn("Saved lines choice {0} is out of range; using 1 line", idx);
            idx = 0;
        }
        Value = LineVals[idx];
        ShowValue();

        for (var line = 0; line < BASEGAMEMAXLINES; line++)
            LineSprites[line] = FindPart("Line" + (line + 1));
        LineSprites[SunplumeMarker] = FindPart("Line1G");
        for (var i = 0; i < LineSprites.Length; i++) ShowSprite(LineSprites[i], false);
        SunplumeActive = false;
        SunplumePanelSprite = FindPart("Line1GPan");
        ShowSprite(SunplumePanelSprite, false);

        AppatureAnimFillValue = 1;
        SetAppatureFill();

        if (Value == SunplumeLines)
        {
            TakeSunplume();
            ShowMarkers(BASEGAMEMAXLINES);
        }
        else
        {
            ShowMarkers(LineVals[idx]);
        }

        MakeBoxes();

        CycleTime = Time;
        CycleLineIdx = -1;
        CycleMask = 0;
        CycleEnabled = false;
    }

    public override void OnDestroy()
    {
        if (instance != this) return;
        // No selector, no choice in play: a scene without one stakes nothing extra.
        SunplumeActive = false;
        CycleEnabled = false;
    }

    public static int ValueGet() => Live?.Value ?? LineVals[0];

    /// <summary>The lines to evaluate for the choice in play.</summary>
    public static int LinesGetMask() => LineMasks[Live?.idx ?? 0];

    /// <summary>The credit covers choice <paramref name="idx"/> at the current bet (25 lines for the Sunplume choice).</summary>
    public static bool LineAllowed(int idx) => Credit.ValueGet() >= LineVals[idx] * Bet.ValueGet();

    /// <summary>Some choice other than the current one is affordable; lights the Line button.</summary>
    public static bool LineChangeAllowed()
    {
        var current = Live?.idx ?? 0;
        for (var i = 0; i < LineVals.Length; i++)
            if (i != current && LineAllowed(i)) return true;
        return false;
    }

    /// <summary>
    /// The line step, once a frame while the machine waits for Start: a Line press moves to the
    /// next affordable choice above the current one, or back to 1 line after the last. True when
    /// the choice changed.
    /// </summary>
    public static bool WaitStart()
    {
        var self = Live;
        if (self is null) return false;
        if (FreeGames.ValueGet() > 0)
        {
            // The choice is fixed during free games; the press is spent so it cannot act later.
            Inputs[(int)Button.Line] = false;
            return false;
        }
        CycleLines(false);
        var old = self.idx;
        if (Inputs[(int)Button.Line])
        {
            Inputs[(int)Button.Line] = false;
            self.idx = NextAffordable(self.idx);
        }
        if (self.idx == old) return false;
        self.Step();
        return true;
    }

    private static int NextAffordable(int from)
    {
        var next = from + 1;
        while (next < LineVals.Length && !LineAllowed(next)) next++;
        return next < LineVals.Length ? next : 0;
    }

    private void Step()
    {
        Value = LineVals[idx];
        if (Value == SunplumeLines)
        {
            TakeSunplume();
        }
        else
        {
            if (SunplumeActive)
            {
                CloseAppature();
                Sounds.PlaySFX(SFX_SLClose);
            }
            else
            {
                Sounds.PlaySFX(SFX_Changed);
            }
            SunplumeActive = false;
            ShowSprite(SunplumePanelSprite, false);
            ShowSprite(LineSprites[SunplumeMarker], false);
        }
        ShowValue();
        ShowMarkers(LineVals[idx]);
        CycleMask = LineEMasks[idx];
        CycleLines(true);
        TotalBet.ValueUpdate();
        Runtime.Settings.SetInt(SavedKey, idx);
    }

    /// <summary>Into the Sunplume choice: 20 on the meter, the panel and marker lit, the shutter opening.</summary>
    private void TakeSunplume()
    {
        Value = BASEGAMEMAXLINES;
        SunplumeActive = true;
        ShowSprite(SunplumePanelSprite, true);
        ShowSprite(LineSprites[SunplumeMarker], true);
        OpenAppature();
        Sounds.PlaySFX(SFX_SLOpen);
    }

    private void ShowValue()
    {
        if (SpriteDisplay is not null) SpriteDisplay.Text = MeterDisplay.Text(Value);
    }

    /// <summary>Lights the markers of lines 1 to <paramref name="count"/> and darkens the rest.</summary>
    private void ShowMarkers(int count)
    {
        for (var line = 0; line < BASEGAMEMAXLINES; line++) ShowSprite(LineSprites[line], line < count);
    }

    private static SceneObject? FindPart(string name)
    {
        var found = Runtime.Scenes.Find(name);
        if (found is null) D.warn("Cant find {0}", name);
        return found;
    }

    private static void ShowSprite(SceneObject? o, bool show)
    {
        if (o?.GetComponentInChildren<Sprite>() is { } sprite) sprite.Enabled = show;
    }
}
