using Sunplume.Engine;
using Sunplume.Engine.Routines;
using Sunplume.Engine.Scenes;
using Sunplume.Game.Shell;

namespace Sunplume.Game.Store;

/// <summary>A button promoting one of the house's other games: hidden for a minute, shown for a minute, then every five minutes again.</summary>
public sealed class Advert : Component
{
    public const float FirstShow = 60f, ShowFor = 60f, HideFor = 300f;

    public SceneObject? Button { get; set; }
    public int AdvertIdx;

    public override void Start()
    {
        AdvertIdx = 0;
        Button?.SetActive(false);
        StartRoutine(Cycle());
    }

    private IEnumerator<object?> Cycle()
    {
        yield return Wait.Seconds(FirstShow);
        while (true)
        {
            Button?.SetActive(true);
            yield return Wait.Seconds(ShowFor);
            Button?.SetActive(false);
            yield return Wait.Seconds(HideFor);
        }
    }

    public void OnPress()
    {
        var links = GameRun.Settings.AppLinks;
        if (AdvertIdx < links.Length) Runtime.Links.OpenURL(links[AdvertIdx]);
    }
}
