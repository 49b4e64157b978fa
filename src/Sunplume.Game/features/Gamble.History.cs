/*
 * Remembers the last ten drawn card positions and shows them on the board's small sprites. Opening
 * the gamble runs LoadHistory, which finds the sprites and reads the saved slots; each finished
 * draw calls AddHistory, which stores the card and redraws. Both rely on filled slots standing
 * first, so the first 0 marks the end of the history and the next free slot.
 */
using System.Globalization;
using Sunplume.Engine;
using Sunplume.Engine.Widgets;
using Sunplume.Game.Art;

namespace Sunplume.Game.Features;

/// <summary>The last ten cards drawn, oldest first, kept in the plain settings between runs.</summary>
public sealed partial class Gamble
{
    public const string HistoryKey = "History";

    public readonly Sprite?[] CardsSmallSprites = new Sprite?[NUMGAMBLEHISTORY];

    /// <summary>A slot holds the card position + 1; 0 is empty.</summary>
    public readonly int[] gamble_history = new int[NUMGAMBLEHISTORY];

    // the names a gamble looks up, made once
    private static readonly string[] HistoryKeys = Numbered(HistoryKey, NUMGAMBLEHISTORY);
    private static readonly string[] HistoryPaths = Numbered("Gamble/Board/History/CardHist", NUMGAMBLEHISTORY);
    private static readonly string[] SmallCards = Numbered(CardArt.SmallPrefix, NUMGAMBLECARDS);

    private static string[] Numbered(string prefix, int count) =>
        Enumerable.Range(0, count).Select(n => prefix + n.ToString(CultureInfo.InvariantCulture)).ToArray();

    private static string Key(int slot) => HistoryKeys[slot];

    // a history read from the settings may hold any figure
    private static string SmallCard(int position) => (uint)position < (uint)SmallCards.Length
        ? SmallCards[position]
        : CardArt.SmallPrefix + position.ToString(CultureInfo.InvariantCulture);

    private void LoadHistory()
    {
        var settings = Runtime.Settings;
        for (var n = 0; n < NUMGAMBLEHISTORY; n++)
        {
            // A sprite that is not found stays null, and drawing skips it while its slot still
            // counts.
            CardsSmallSprites[n] = Runtime.Scenes.Find(HistoryPaths[n])?.GetComponent<Sprite>();
            if (settings.HasKey(Key(n)))
            {
                gamble_history[n] = settings.GetInt(Key(n));
            }
            else
            {
                gamble_history[n] = 0;
                if (CardsSmallSprites[n] is { } small) small.Enabled = false;
            }
        }
        DrawHistory();
    }

    private void DrawHistory()
    {
        for (var n = 0; n < NUMGAMBLEHISTORY && gamble_history[n] != 0; n++)
        {
            if (CardsSmallSprites[n] is not { } small) continue;
            // Undoes the stored offset: a slot holding 12 shows card position 11.
            small.PictureName = SmallCard(gamble_history[n] - 1);
            small.Enabled = true;
        }
    }

    private void AddHistory(int position)
    {
        var slot = Array.IndexOf(gamble_history, 0);
        if (slot < 0)
        {
            // When all ten slots are full, entries 1 to 9 move down to 0 to 8, which drops the
            // oldest and frees slot 9.
            Array.Copy(gamble_history, 1, gamble_history, 0, NUMGAMBLEHISTORY - 1);
            slot = NUMGAMBLEHISTORY - 1;
        }
        gamble_history[slot] = position + 1;
        // Saves the whole array, because a shift changes more than the new slot.
        for (var n = 0; n < NUMGAMBLEHISTORY; n++) Runtime.Settings.SetInt(Key(n), gamble_history[n]);
        DrawHistory();
    }
}
