using System.Numerics;
using Sunplume.Engine.Audio;
using Sunplume.Engine.Scenes;
using Sunplume.Engine.Widgets;
using Sunplume.Game.Art;
using Sunplume.Game.Core;
using Sunplume.Game.Shell;
using Sunplume.Game.Tests.Support;

namespace Sunplume.Game.Tests.Core;

/// <summary>
/// The reels' part of the game scene: the 24 window objects "0Pos0".."5Pos3" one pitch apart,
/// top to bottom, with their sprites; the symbol pictures; a stop and a suspense clip per reel;
/// and the sound service, whose effects channel tells which clip a landing played.
/// </summary>
internal sealed class ReelFixture
{
    public const float TopY = 700;

    public ReelFixture(TestWorld t, bool inFrig = false, string? leaveOut = null)
    {
        BaseReels.Reset();
        World = t;
        var sound = new SceneObject("Sounds");
        var sounds = sound.AddComponent<Sounds>();
        Sfx = new SceneObject("SFX", sound).AddComponent<AudioSource>();
        sounds.SFXAudioSource = Sfx;
        sounds.MUSAudioSource = new SceneObject("MUS", sound).AddComponent<AudioSource>();

        var root = new SceneObject("Reels");
        for (var n = 0; n < 6; n++)
        {
            var pitch = n < 5 ? 165 : 98;
            var size = n < 5 ? new Vector2(180, 165) : new Vector2(110, 98);
            for (var j = 0; j < 4; j++)
            {
                var name = n + "Pos" + j;
                if (name == leaveOut) continue;
                var o = new SceneObject(name, root) { LocalPosition = new Vector3(X(n), TopY - j * pitch, 0) };
                o.AddComponent<Sprite>().Size = size;
            }
        }
        var component = new SceneObject("ReelEngine");
        Reels = component.AddComponent<BaseReels>();
        Reels.InFrig = inFrig;
        for (var k = 0; k < 16; k++)
        {
            var (w, h) = SymbolPictures.Size(k);
            Reels.SymbolImages[k] = new Picture(SymbolPictures.Names[k], w, h, () => new byte[w * h * 4]);
            Reels.SymbolImagesHL[k] = new Picture(SymbolPictures.HighlightNames[k], w, h, () => new byte[w * h * 4]);
        }
        for (var n = 0; n < 6; n++)
        {
            Reels.ReelStopTones[n] = Clip("Stop" + n);
            Reels.Sfx_Suspense[n] = Clip("Suspense" + n);
        }
        t.Step();
        lastPlayCount = Sfx.PlayCount;
    }

    public TestWorld World { get; }
    public BaseReels Reels { get; }
    public AudioSource Sfx { get; }
    /// <summary>Every effect started while stepping through <see cref="Step"/>, by clip name.</summary>
    public List<string> Played { get; } = new();
    private int lastPlayCount;

    public static float X(int reel) => 100 + reel * 180;

    private static AudioClip Clip(string name) => new(name, new float[100], 1000);

    public static SceneObject Window(int reel, int sprite) => Sunplume.Engine.Runtime.Scenes.Find(reel + "Pos" + sprite)!;

    public static string PictureOn(int reel, int sprite) => Window(reel, sprite).GetComponent<Sprite>()!.PictureName;

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            World.Step();
            if (Sfx.PlayCount != lastPlayCount) Played.Add(Sfx.Clip!.Name);
            lastPlayCount = Sfx.PlayCount;
        }
    }

    /// <summary>Steps until every reel rests; returns the frames it took.</summary>
    public int StepUntilAtRest(int maxFrames = 600)
    {
        for (var frames = 0; frames < maxFrames; frames++)
        {
            if (BaseReels.inmotion(BaseData.RL123456) == 0) return frames;
            Step();
        }
        throw new TimeoutException("the reels did not come to rest");
    }

    /// <summary>The symbol codes on window rows 0 to 2 of a reel.</summary>
    public static int[] WindowRows(int reel) => [BaseReels.GetSymbol(reel, 0), BaseReels.GetSymbol(reel, 1), BaseReels.GetSymbol(reel, 2)];

    /// <summary>Saves the reels' stops so that the fixture built next shows band entry topStops[n] on reel n's top row.</summary>
    public static void SaveTopStops(TestWorld t, params int[] topStops)
    {
        for (var n = 0; n < topStops.Length; n++)
        {
            var band = BaseData.basegame_bands[n].Length;
            var pitch = n < 5 ? 165 : 98;
            t.World.Settings.SetInt("Curpos" + n, (band - topStops[n]) % band * pitch);
        }
    }
}
