using System.Numerics;

namespace Sunplume.Game.Features;

/// <summary>The motion the machine's prize wheels share: the pie wheel, the top game and the advert wheel.</summary>
public static class PrizeWheel
{
    /// <summary>The wheel's angle after one frame turning at <paramref name="speed"/> degrees a second, kept within 0 to 360.</summary>
    public static float Turned(float index, float speed, float deltaTime)
    {
        index -= speed * deltaTime;
        while (index < 0) index += 360;
        while (index >= 360) index -= 360;
        return index;
    }

    /// <summary>The last turn's speed: in proportion to the degrees left to the stop, and never over 100 a second.</summary>
    public static float RampSpeed(int runDistance) => Math.Min((runDistance + 6) * 0.45f, 100);

    /// <summary>The bulb chase one place on: the lit pattern moves up a bulb, and what passes the wrap bit comes round to bulb 0.</summary>
    public static T NextChase<T>(T mask, T wrap) where T : IBinaryInteger<T>
    {
        mask <<= 1;
        if ((mask & wrap) != T.Zero) mask = (mask & ~wrap) + T.One;
        return mask;
    }
}
