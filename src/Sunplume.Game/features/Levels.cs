using Sunplume.Engine.Scenes;
using Sunplume.Engine.Widgets;
using Sunplume.Game.Online;
using Sunplume.Game.Shell;

namespace Sunplume.Game.Features;

/// <summary>
/// The player's progress: every credit a game wins is a point, fixed point targets raise the level
/// from 0 to 10, and each level unlocks a nudge (levels 1 to 5) or a hold (levels 6 to 10) on one
/// more reel. Points are kept in the encrypted store and never go down.
/// </summary>
public sealed class Levels : Component
{
    public const int UNLOCKED_NONE = 0;
    public const int UNLOCKED_NUDGE1 = 1;
    public const int UNLOCKED_NUDGE2 = 2;
    public const int UNLOCKED_NUDGE3 = 4;
    public const int UNLOCKED_NUDGE4 = 8;
    public const int UNLOCKED_NUDGE5 = 16;
    public const int UNLOCKED_NUDGES = 31;
    public const int UNLOCKED_HOLD1 = 32;
    public const int UNLOCKED_HOLD2 = 64;
    public const int UNLOCKED_HOLD3 = 128;
    public const int UNLOCKED_HOLD4 = 256;
    public const int UNLOCKED_HOLD5 = 512;
    public const int UNLOCKED_HOLDS = 992;

    public const string PointsKey = "CurrentPoints";

    /// <summary>The ladder, rising: level 6 comes only 1000 points after level 5.</summary>
    public static readonly level_struct[] LevelData =
    [
        new(0, 0, UNLOCKED_NONE, "None"),
        new(1, 300, UNLOCKED_NUDGE1, "Reel 1 Nudge"),
        new(2, 900, UNLOCKED_NUDGE2, "Reel 2 Nudge"),
        new(3, 3000, UNLOCKED_NUDGE3, "Reel 3 Nudge"),
        new(4, 10000, UNLOCKED_NUDGE4, "Reel 4 Nudge"),
        new(5, 50000, UNLOCKED_NUDGE5, "Reel 5 Nudge"),
        new(6, 51000, UNLOCKED_HOLD1, "Reel 1 Hold"),
        new(7, 60000, UNLOCKED_HOLD2, "Reel 2 Hold"),
        new(8, 80000, UNLOCKED_HOLD3, "Reel 3 Hold"),
        new(9, 100000, UNLOCKED_HOLD4, "Reel 4 Hold"),
        new(10, 150000, UNLOCKED_HOLD5, "Reel 5 Hold"),
    ];

    /// <summary>What a level's unlock lets the player do, in the words of the machine's buttons.</summary>
    public static string UnlockMeaning(level_struct level)
    {
        for (var reel = 0; reel < 5; reel++)
        {
            if ((level.UnlockedGives & (UNLOCKED_NUDGE1 << reel)) != 0) return $"NUDGE REEL {reel + 1} after a game with no win";
            if ((level.UnlockedGives & (UNLOCKED_HOLD1 << reel)) != 0) return $"HOLD REEL {reel + 1} when a hold is offered";
        }
        return "";
    }

    public static Levels? instance;
    public static int CurrentPoints;
    public static int CurrentUnlocked;
    public static int CurrentLevel;
    public static int CurrentTarget;
    public static int LastTarget;
    public static SceneObject? LevelObject;
    public static Label? LevelText;
    public static Slider? LevelProgressBar;

    public static void Reset()
    {
        instance = null;
        CurrentPoints = 0;
        CurrentUnlocked = UNLOCKED_NONE;
        CurrentLevel = 0;
        CurrentTarget = 0;
        LastTarget = 0;
        LevelObject = null;
        LevelText = null;
        LevelProgressBar = null;
    }

    public override void Start()
    {
        if (!SingleInstance.Claim(ref instance, this)) return;
        First.SetKey();
        CurrentPoints = StateVault.GetInt(PointsKey, 0);
        CalcUnlocked();
        Owner.KeepAlive();
    }

    /// <summary>Adds a game's win to the points; only a positive amount counts. The level is worked out by <see cref="CalcUnlocked"/>.</summary>
    public static void PointsAdj(int inc)
    {
        if (inc <= 0) return;
        // Held at the top rather than wrapping round to a negative total, which would take every unlock away.
        CurrentPoints = (int)Math.Min((long)CurrentPoints + inc, int.MaxValue);
        StateVault.SetInt(PointsKey, CurrentPoints);
        StateVault.Save();
    }

    /// <summary>Works out the level, the unlocks and the targets from the points; true when the unlocks changed.</summary>
    public static bool CalcUnlocked()
    {
        var before = CurrentUnlocked;
        CurrentUnlocked = UNLOCKED_NONE;
        var next = LevelData.Length;
        for (var i = 0; i < LevelData.Length; i++)
        {
            var entry = LevelData[i];
            if (CurrentPoints < entry.NeededPointsForThisLevel) { next = i; break; }
            CurrentUnlocked |= entry.UnlockedGives;
            CurrentLevel = entry.GetLevel();
            LastTarget = entry.NeededPointsForThisLevel;
        }
        CurrentTarget = LevelData[Math.Min(next, LevelData.Length - 1)].NeededPointsForThisLevel;
        SetProgressBar();
        return CurrentUnlocked != before;
    }

    public static int GetUnlocked() => CurrentUnlocked;

    /// <summary>Takes the game scene's level display: its first label shows the level, its first slider the progress.</summary>
    public static void SetProgressBarGUI(SceneObject? obj)
    {
        LevelObject = obj;
        LevelText = obj?.GetComponentInChildren<Label>();
        LevelProgressBar = obj?.GetComponentInChildren<Slider>();
        CalcUnlocked();
    }

    /// <summary>
    /// Shows the level and how far the points are from the last target to the next one; at the
    /// top level both targets are the same and the bar is full. The bar's fill picture is the
    /// sprite on the slider's own object.
    /// </summary>
    public static void SetProgressBar()
    {
        // The display belongs to the game scene and goes with it; this component outlives it.
        if (LevelObject is not { IsLive: true }) return;
        if (LevelText is not null) LevelText.Text = MeterDisplay.Text(CurrentLevel);
        if (LevelProgressBar is null) return;
        var span = CurrentTarget - LastTarget;
        LevelProgressBar.Value = span > 0 ? Math.Min(1f, (float)((double)(CurrentPoints - LastTarget) / span)) : 1f;
        if (LevelProgressBar.Owner.GetComponent<Sprite>() is { } fill) fill.FillAmount = LevelProgressBar.Value;
    }
}
