using Sunplume.Engine.Audio;
using Sunplume.Engine.Scenes;
using Sunplume.Engine.Widgets;
using Sunplume.Game.Core;
using Sunplume.Game.Shell;
using Sunplume.Game.Tests.Support;

namespace Sunplume.Game.Tests.Core;

/// <summary>
/// The reels as the game scene builds them: the 24 window objects "0Pos0".."5Pos3" one pitch apart,
/// top to bottom, the symbol pictures and a stop and a suspense clip per reel; and the sound service,
/// whose effects channel tells which clip a landing played.
/// </summary>
internal sealed class ReelFixture
{
    /// <param name="leaveOut">a window object taken away before the reels start, as a broken scene would</param>
    public ReelFixture(TestWorld t, bool inFrig = false, string? leaveOut = null)
    {
        World = t;
        t.AddArt();
        Sfx = SoundsBoard.Build().SFXAudioSource!;
        Reels = ReelBoard.Build(SilentClips.Get);
        Reels.InFrig = inFrig;
        if (leaveOut is not null) Window(leaveOut).Destroy();
        t.Step();
        lastPlayCount = Sfx.PlayCount;
    }

    public TestWorld World { get; }
    public BaseReels Reels { get; }
    public AudioSource Sfx { get; }
    /// <summary>Every effect started while stepping through <see cref="Step"/>, by clip name.</summary>
    public List<string> Played { get; } = new();
    private int lastPlayCount;

    /// <summary>Where a reel's top window object rests, in its reel's units.</summary>
    public static float TopY(int reel) => ReelBoard.RowY(reel, 0);

    public static SceneObject Window(int reel, int sprite) => Window(reel + "Pos" + sprite);

    private static SceneObject Window(string name) => Sunplume.Engine.Runtime.Scenes.Find(name)!;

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
            t.World.Settings.SetInt("Curpos" + n, (band - topStops[n]) % band * (int)ReelBoard.Pitch(n));
        }
    }
}
