using static Sunplume.Game.Core.BaseData;

namespace Sunplume.Game.Tests.Core;

/// <summary>
/// The reel strips and the twenty lines, stop by stop and reel by reel, as the machine's pay data
/// sheet lists them: any one stop or line entry changed in the tables fails here.
/// </summary>
public class PayDataSheetTests
{
    // Stop 0 to 39; the columns are reels 1 to 6 (reel 6 has 36 stops, so its last four are blank).
    private static readonly string[] Strips =
    [
        "R7 R7 R7 R7 R7 SL",
        "TE JA AC TE TE --",
        "TE JA CH TE TE --",
        "PI JA CH TE TE --",
        "CH LE KI LE CH --",
        "OR WL PI PI QU SL",
        "LE KI TE JA CH --",
        "JA OR TE JA KI --",
        "OR FS TE FS OR --",
        "KI OR LE AC QU --",
        "FS QU AC R7 FS SL",
        "TE CH OR QU AC --",
        "TE CH FS OR LE SL",
        "FS CH ME TE LE --",
        "WL PI WL PI LE --",
        "LE LE CH TE CH SL",
        "PI TE CH CH AC --",
        "CH ME JA QU PI --",
        "QU AC JA FS OR --",
        "LE ME JA KI JA --",
        "OR JA LE ME R7 SL",
        "JA JA FS CH JA --",
        "FS FS TE AC ME --",
        "QU PI TE CH QU --",
        "CH KI CH CH CH --",
        "PI WL JA PI WL SL",
        "ME AC OR ME TE --",
        "TE TE JA JA ME --",
        "FS LE ME OR KI --",
        "CH TE JA KI OR --",
        "KI CH ME R7 TE SL",
        "LE CH QU TE LE --",
        "AC JA LE QU TE --",
        "AC OR WL LE FS --",
        "LE QU TE LE AC --",
        "WL PI PI AC CH SL",
        "CH LE LE JA JA   ",
        "JA TE KI CH JA   ",
        "JA TE CH JA CH   ",
        "JA TE QU LE JA   ",
    ];

    // Line 1 to 20: the window row (0 top, 1 middle, 2 bottom) the line crosses on reels 1 to 5.
    private static readonly string[] LineRows =
    [
        "11111",
        "00000",
        "22222",
        "00122",
        "22100",
        "01210",
        "21012",
        "10001",
        "11011",
        "12221",
        "01110",
        "21112",
        "10121",
        "12101",
        "02020",
        "20202",
        "01010",
        "21212",
        "02222",
        "20000",
    ];

    [Fact]
    public void Every_stop_of_every_band_holds_the_symbol_of_the_sheet()
    {
        var wrong = new List<string>();
        for (var reel = 0; reel < 6; reel++)
        {
            var sheet = Strips.Select(row => row.Split(' ')[reel]).TakeWhile(label => label != "").ToArray();
            var band = basegame_bands[reel];
            if (band.Length != sheet.Length) wrong.Add($"reel {reel + 1} has {band.Length} stops, the sheet {sheet.Length}");
            for (var stop = 0; stop < Math.Min(band.Length, sheet.Length); stop++)
            {
                var label = symbols_text[ImageIndex(band[stop])].Trim();
                if (label != sheet[stop]) wrong.Add($"reel {reel + 1} stop {stop}: {label}, the sheet says {sheet[stop]}");
            }
        }
        Assert.Empty(wrong);
    }

    [Fact]
    public void Every_line_crosses_the_rows_of_the_sheet()
    {
        Assert.Equal(LineRows.Length, winline_offsets.GetLength(0));
        var wrong = new List<string>();
        for (var line = 0; line < LineRows.Length; line++)
        {
            var rows = string.Concat(Enumerable.Range(0, 5).Select(reel => winline_offsets[line, reel]));
            if (rows != LineRows[line]) wrong.Add($"line {line + 1}: {rows}, the sheet says {LineRows[line]}");
        }
        Assert.Empty(wrong);
    }
}
