using System.Numerics;
using Sunplume.Engine;
using Sunplume.Engine.Audio;
using Sunplume.Engine.Scenes;
using Sunplume.Engine.Widgets;
using Sunplume.Game.Art;
using Sunplume.Game.Sound;
using static Sunplume.Game.Scenes.SceneKit;
using Sunplume.Game.Scenes;

namespace Sunplume.Game.Core;

/// <summary>
/// The reel window: six reels "Reel1".."Reel6", each holding its four window objects "0Pos0".."5Pos3"
/// (top to bottom, one pitch apart) with a winning-symbol effect "WinEffect" on each, the glass over
/// both windows, and the <see cref="BaseReels"/> component with the symbol pictures and the stop clips.
/// </summary>
public static class ReelBoard
{
    /// <summary>The reels, counted from 1.</summary>
    public static string ReelName(int reel) => "Reel" + reel;

    /// <summary>The paying reels are drawn at this scale from 180 x 165 symbol art.</summary>
    public const float ReelScale = 0.85f;

    /// <summary>A winning symbol's glow fades out a few frames before the next line's turn, so two never overlap.</summary>
    public const float GlowSeconds = BaseGame.LineShowSeconds - 0.05f;

    public const float WindowBottom = 160f;
    public const float FirstReelX = 132.5f;
    public const float ReelSpacing = 159f;
    public const float SunplumeReelX = 944f;
    public const float SunplumeWindowBottom = 245f;

    public static Rect PayingWindow => new(56, WindowBottom, 789, 3 * 165 * ReelScale);
    public static Rect SunplumeWindow => new(897, SunplumeWindowBottom, 94, 3 * 98 * ReelScale);

    public static float ReelX(int reel) => reel == 5 ? SunplumeReelX : FirstReelX + reel * ReelSpacing;

    public static float Pitch(int reel) => reel == 5 ? 98f : 165f;

    /// <summary>Where window object <paramref name="row"/> of a reel rests, in its reel's units.</summary>
    public static float RowY(int reel, int row) => (3.5f - row) * Pitch(reel);

    public static BaseReels Build(Func<string, AudioClip> clip)
    {
        var window = PayingWindow;
        var slWindow = SunplumeWindow;
        for (var n = 0; n < 6; n++)
        {
            var sunplume = n == 5;
            var reel = Node(ReelName(n + 1), null, ReelX(n), sunplume ? SunplumeWindowBottom : WindowBottom, ReelScale);
            Picture("ReelFace" + (n + 1), reel, 0, 1.5f * Pitch(n), sunplume ? "ReelFaceSL" : "ReelFace", SceneLayer.ReelFaces);
            for (var j = 0; j < 4; j++)
            {
                var pos = Node(n + "Pos" + j, reel, 0, RowY(n, j));
                var symbol = pos.AddComponent<Sprite>();
                symbol.Size = sunplume ? new Vector2(SymbolPictures.SunplumeReelWidth, SymbolPictures.SunplumeReelHeight) : new Vector2(SymbolPictures.ReelWidth, SymbolPictures.ReelHeight);
                symbol.Depth = SceneLayer.Symbols;
                symbol.ClipRect = sunplume ? slWindow : window;
                // one glow of the highlighted symbol over the symbol itself, fading out over its line's turn
                var effect = new SceneObject("WinEffect", pos).AddComponent<ParticleEffect>();
                effect.Material = Runtime.Materials.Get("WinSymbol" + n + j);
                effect.Burst = 1;
                effect.EmissionRate = 0;
                effect.Lifetime = GlowSeconds;
                effect.Duration = GlowSeconds;
                effect.Speed = 0;
                effect.StartSize = symbol.Size.Y * ReelScale;
                effect.Aspect = symbol.Size.X / symbol.Size.Y;
                effect.Depth = SceneLayer.WinGlow;
            }
        }
        Picture("ReelGlass", null, window.X + window.Width / 2, window.Y + window.Height / 2, "ReelGlass", SceneLayer.ReelGlass);
        Picture("ReelGlassSL", null, slWindow.X + slWindow.Width / 2, slWindow.Y + slWindow.Height / 2, "ReelGlassSL", SceneLayer.ReelGlass);

        var engine = new SceneObject("Reels").AddComponent<BaseReels>();
        for (var i = 0; i < SymbolPictures.Count; i++)
        {
            engine.SymbolImages[i] = Runtime.Atlas.Find(SymbolPictures.Names[i]);
            engine.SymbolImagesHL[i] = Runtime.Atlas.Find(SymbolPictures.HighlightNames[i]);
        }
        for (var n = 0; n < 6; n++)
        {
            engine.ReelStopTones[n] = clip(ClipBank.ReelStops[n]);
            engine.Sfx_Suspense[n] = clip(ClipBank.Suspenses[n]);
        }
        return engine;
    }
}
