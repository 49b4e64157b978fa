using Sunplume.Engine;
using Sunplume.Engine.Routines;

namespace Sunplume.Game.Online;

/// <summary>The way off the score screen.</summary>
public partial class HighScores
{
    /// <summary>Plays the menu effect, waits, and loads the scene in one step.</summary>
    public IEnumerator<object?> LoadScene(string scene, float delay)
    {
        if (audiosource is not null && SFX_PressedMenu is not null) PlayOwn(SFX_PressedMenu);
        yield return Wait.Seconds(delay);
        Runtime.Scenes.Load(scene);
    }
}
