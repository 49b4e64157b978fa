namespace Sunplume.Game.Features;

/// <summary>One rung of the level ladder: its number, the points it takes, the reel it unlocks and how the award names it.</summary>
public readonly record struct level_struct(int Level, int NeededPointsForThisLevel, int UnlockedGives, string AwardedText)
{
    public int GetLevel() => Level;
}
