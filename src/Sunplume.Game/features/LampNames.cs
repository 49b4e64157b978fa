namespace Sunplume.Game.Features;

/// <summary>
/// The names of a wheel's lamps, shared by the top game's and the advert wheel's builders and
/// the components that find the lamps again: the ring's bulbs, each bulb's glow, and the segments' spotlights.
/// </summary>
public static class LampNames
{
    /// <summary>The lit picture inside each bulb (and inside each of the pie wheel's award lamps).</summary>
    public const string Glow = "bulb1";

    /// <summary>The ring's bulbs, counted from 1.</summary>
    public static string Bulb(int number) => "Sphere." + number;

    /// <summary>The segments' spotlights, counted from 0.</summary>
    public static string Spotlight(int segment) => "Spotlight" + segment;
}
