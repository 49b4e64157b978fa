/*
 * Fills the atlas with the game's coded pictures, adding symbols and button faces itself and
 * passing the atlas on to the other art classes for theirs. Sizes are asked for here, while the
 * drawing waits in callbacks.
 */
using Sunplume.Engine.Widgets;

namespace Sunplume.Game.Art;

/// <summary>Every picture the game draws in code, put into the atlas undrawn: each draws the first time it is shown.</summary>
public static class GameArt
{
    public static void AddTo(Atlas atlas)
    {
        for (var i = 0; i < SymbolPictures.Count; i++)
        {
            // The callbacks run after the loop has moved on, and a for loop has one shared i,
            // which would by then equal Count. The copy gives each pair of pictures its own index.
            var index = i;
            var (w, h) = SymbolPictures.Size(index);
            atlas.Add(new Picture(SymbolPictures.Names[index], w, h, () => SymbolPictures.Draw(index, highlighted: false)));
            atlas.Add(new Picture(SymbolPictures.HighlightNames[index], w, h, () => SymbolPictures.Draw(index, highlighted: true)));
        }
        // No copy is needed here, as foreach makes a fresh suffix for each pass.
        foreach (var suffix in ButtonFaces.Suffixes)
        {
            var (w, h) = ButtonFaces.Size(suffix);
            atlas.Add(new Picture(ButtonFaces.OffPrefix + suffix, w, h, () => ButtonFaces.DrawOff(suffix)));
            atlas.Add(new Picture(ButtonFaces.LitPrefix + suffix, w, h, () => ButtonFaces.DrawLit(suffix)));
            atlas.Add(new Picture(ButtonFaces.PressedPrefix + suffix, w, h, () => ButtonFaces.DrawPressed(suffix)));
        }
        PotArt.AddTo(atlas);
        LevelArt.AddTo(atlas);
        Features.TopGameBoard.AddArt(atlas);
        LinesArt.AddTo(atlas);
        CabinetArt.AddTo(atlas);
        CardArt.AddTo(atlas);
        HelpArt.AddTo(atlas);
        PieWheelArt.AddTo(atlas);
        FreeGamesArt.AddTo(atlas);
        OptionsArt.AddTo(atlas);
        GlassArt.AddTo(atlas);
        StoreArt.AddTo(atlas);
        ShopArt.AddTo(atlas);
        HighScoreArt.AddTo(atlas);
    }
}
