namespace Sunplume.Engine.Random;

/// <summary>The one source of chance in the game.</summary>
public interface IRandomSource
{
    /// <summary>A uniform integer in [min, maxExclusive); min when the range is empty.</summary>
    int Range(int min, int maxExclusive);
}
