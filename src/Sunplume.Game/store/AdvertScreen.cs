using Sunplume.Engine;
using Sunplume.Engine.Audio;
using Sunplume.Engine.Routines;
using Sunplume.Engine.Scenes;
using Sunplume.Engine.Widgets;
using Sunplume.Game.Shell;

namespace Sunplume.Game.Store;

/// <summary>
/// The house's other games: five tiles that pop one after another, 1.5 s apart, for as long as the
/// screen is up; a tile opens its game's store page, MAIL US a new mail to the maker, BACK the machine.
/// </summary>
public sealed class AdvertScreen : Component
{
    public const float FirstPop = 1f, PopEvery = 1.5f;

    /// <summary>The store pages of the five games, in tile order.</summary>
    public string[] urlsAND { get; set; } = [];
    public TweenScale[] Tweens { get; set; } = [];
    public AudioClip? SFX_Press { get; set; }
    public int tweenidx;

    private bool leaving;

    public override void Start()
    {
        Sounds.StopMUS();
        foreach (var t in Tweens) t.Sample(0);
        tweenidx = 0;
        StartRoutine(PopCycle());
    }

    private IEnumerator<object?> PopCycle()
    {
        yield return Wait.Seconds(FirstPop);
        while (true)
        {
            if (Tweens.Length > 0)
            {
                var tween = Tweens[tweenidx];
                tween.Sample(0);
                tween.PlayForward();
                tweenidx = tweenidx >= Tweens.Length - 1 ? 0 : tweenidx + 1;
            }
            yield return Wait.Seconds(PopEvery);
        }
    }

    public void OnPressApp1() => OpenApp(0);
    public void OnPressApp2() => OpenApp(1);
    public void OnPressApp3() => OpenApp(2);
    public void OnPressApp4() => OpenApp(3);
    public void OnPressApp5() => OpenApp(4);

    private void OpenApp(int n)
    {
        Sounds.PlaySFX(SFX_Press);
        if (n < urlsAND.Length) Runtime.Links.OpenURL(urlsAND[n]);
    }

    public void OnPressEMAIL()
    {
        Sounds.PlaySFX(SFX_Press);
        Runtime.Links.OpenURL(GameRun.Settings.MailLink);
    }

    public void OnPressBACK()
    {
        if (leaving) return;
        leaving = true;
        Sounds.PlaySFX(SFX_Press);
        StartRoutine(BackToGame());
    }

    private static IEnumerator<object?> BackToGame()
    {
        yield return Wait.Seconds(0.5f);
        Runtime.Scenes.LoadAsync(Scenes.GameScene.Name);
    }
}
