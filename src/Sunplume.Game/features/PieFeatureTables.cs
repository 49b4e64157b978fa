using Sunplume.Game.Core;

namespace Sunplume.Game.Features;

/// <summary>
/// The pie wheel's three faces: per entry the prize in credits per unit of bet and its stop range
/// (the same for every face), and the per-mille weights of the draw that picks the entry.
/// </summary>
public static class PieFeatureTables
{
    public const int NUM_PIEFEATURE_PRIZES = 16;

    /// <summary>The low 24 bits of a prize: the credits it pays per unit of bet.</summary>
    public const int PF_VALUES = 16777215;

    private static readonly (int From, int To)[] StopRanges =
    [
        (350, 6), (322, 338), (305, 318), (284, 297), (262, 274), (239, 252), (217, 228), (198, 207),
        (173, 183), (152, 160), (129, 137), (107, 118), (83, 95), (61, 70), (41, 49), (18, 28),
    ];

    public static readonly Whatswhere_Struct[] WhatsWhere_3oak = Face([16, 20, 64, 32, 24, 128, 16, 8, 16, 20, 24, 32, 64, 8, 16, 24]);
    public static readonly Whatswhere_Struct[] WhatsWhere_4oak = Face([32, 40, 130, 64, 48, 350, 32, 16, 32, 40, 48, 64, 130, 16, 32, 48]);
    public static readonly Whatswhere_Struct[] WhatsWhere_5oak = Face([100, 125, 500, 200, 1000, 150, 100, 80, 100, 125, 150, 200, 500, 80, 100, 150]);

    public static readonly TABLEDEC_TAB[] PieFeature_3oak = Table([75, 85, 35, 50, 70, 20, 80, 80, 80, 65, 65, 40, 35, 80, 70, 70]);
    public static readonly TABLEDEC_TAB[] PieFeature_4oak = Table([78, 81, 35, 50, 71, 20, 80, 81, 79, 65, 65, 40, 35, 80, 70, 70]);
    public static readonly TABLEDEC_TAB[] PieFeature_5oak = Table([81, 84, 46, 50, 100, 70, 80, 10, 88, 80, 50, 50, 46, 10, 85, 70]);

    /// <summary>The prize table of a wheel for <paramref name="oak"/> reels: 5 and 4 have their own, anything else the 3-reel one.</summary>
    public static Whatswhere_Struct[] Prizes(int oak) => oak switch { 5 => WhatsWhere_5oak, 4 => WhatsWhere_4oak, _ => WhatsWhere_3oak };

    public static TABLEDEC_TAB[] Weights(int oak) => oak switch { 5 => PieFeature_5oak, 4 => PieFeature_4oak, _ => PieFeature_3oak };

    /// <summary>Which of the three faces a wheel for <paramref name="oak"/> reels shows, by the same rule as its tables.</summary>
    public static int FaceIndex(int oak) => oak switch { 5 => 2, 4 => 1, _ => 0 };

    /// <summary>A whole degree inside the entry's stop range, drawn uniformly.</summary>
    public static int DrawStop(Whatswhere_Struct entry)
    {
        int f = entry.FFrame, t = entry.TFrame;
        if (t >= f) return Sunplume.Engine.Runtime.Random.Range(f, t);
        var stop = Sunplume.Engine.Runtime.Random.Range(f, t + 360);
        return stop >= 360 ? stop - 360 : stop;
    }

    private static Whatswhere_Struct[] Face(int[] prizes) =>
        [.. prizes.Select((p, i) => new Whatswhere_Struct(p, StopRanges[i].From, StopRanges[i].To))];

    // Each table closes with an entry of the whole weight, never reached while the sixteen add up to 1000.
    private static TABLEDEC_TAB[] Table(int[] weights) =>
        [.. weights.Select((w, i) => new TABLEDEC_TAB(i, w)), new TABLEDEC_TAB(0, 1000)];
}
