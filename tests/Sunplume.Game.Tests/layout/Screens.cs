/*
 * Opens a named screen for the layout tests and hands back its world together with the run that
 * keeps it alive. Open sends a machine state to OpenMachine and any other name to the help,
 * options, shop or scores helper. The helpers set the window size before a scene is built, drive
 * the game to the wanted state, then step some frames so that slides and pop-ups come to rest
 * before anything is measured. Much of the game's state is static, so a caller disposes one screen
 * before opening the next.
 */
using Sunplume.Engine;
using Sunplume.Game.Core;
using Sunplume.Game.Features;
using Sunplume.Game.Online;
using Sunplume.Game.Shell;
using Sunplume.Game.Store;
using Sunplume.Game.Tests.Machine;
using Sunplume.Game.Tests.Online;
using Sunplume.Game.Tests.Store;
using static Sunplume.Game.Core.BaseData;

namespace Sunplume.Game.Tests.Layout;

using Server = Sunplume.Game.Online.Server;

/// <summary>A screen opened on a fresh run, in the state it is looked at in.</summary>
internal sealed class OpenScreen(World world, IDisposable run) : IDisposable
{
    public World World => world;

    /// <summary>
    /// Ends the fixture that owns the world, so the world may be measured only until this is
    /// called.
    /// </summary>
    public void Dispose() => run.Dispose();
}

/// <summary>
/// Every screen the player meets, each opened on a fresh run at its most crowded: the machine in
/// its states with every money meter full, the panels in front of it, the help pages, the shop,
/// the high scores. The picture is <c>width</c> by <c>height</c> pixels, as a window of that shape shows it.
/// </summary>
internal static class Screens
{
    /// <summary>
    /// The money meters' own ceiling, used for credit, bank, win and the waiting score, so that
    /// captions and meters are measured with their widest figures.
    /// </summary>
    private const int Most = SavedMeter<Credit>.MoneyMaximum;

    /// <summary>
    /// These names are matched as plain strings in OpenMachine. "waiting" has no case there,
    /// because the idle machine is already the wanted picture; a misspelt name would likewise show
    /// the idle machine without an error.
    /// </summary>
    public static readonly string[] Machine =
    [
        "waiting", "hold offer", "nudge offer", "collect offer", "gamble", "no credit", "top box", "statement", "level award",
        "free games", "free credit", "limits", "limit reached", "keys", "sound panel", "rate prompt",
        "save failure", "advert", "reel held", "pie wheel",
    ];

    public static readonly string[] Others = ["help 0", "help 1", "help 2", "options", "shop", "redeem", "checkout", "scores", "scores keyboard", "scores leave question"];

    public static TheoryData<string> All
    {
        get
        {
            var all = new TheoryData<string>();
            foreach (var name in Machine.Concat(Others)) all.Add(name);
            return all;
        }
    }

    /// <summary>
    /// Machine states are looked up first, then the other screens. For help the last character of
    /// the name is the page, so "help 2" opens page 2. A name found in neither place throws.
    /// </summary>
    public static OpenScreen Open(string name, int width = 1024, int height = 768)
    {
        if (Array.IndexOf(Machine, name) >= 0) return OpenMachine(name, width, height);
        return name switch
        {
            "help 0" or "help 1" or "help 2" => Help(int.Parse(name[^1..]), width, height),
            "options" => OptionsScreen(width, height),
            "shop" or "redeem" or "checkout" => Shop(name, width, height),
            "scores" or "scores keyboard" or "scores leave question" => Scores(name, width, height),
            _ => throw new ArgumentException($"no screen {name}", nameof(name)),
        };
    }

    private static OpenScreen OpenMachine(string state, int width, int height)
    {
        if (state == "pie wheel") return PieWheel(width, height);
        var first = state == "free credit";
        // The same figure goes to credit and bank below. With "no credit" both are 0, which brings
        // up the no-credit caption and not the one that points at PAYOUT.
        var credit = state == "no credit" ? 0 : Most;
        var m = new MachineFixture(before: t =>
        {
            t.World.Screen.Width = width;
            t.World.Screen.Height = height;
            if (first)
            {
                // a returning player with two days of free credit waiting
                new Saved(Credit: 50, FreeCredit: 400).Apply(t);
                // Leaves before the full meters are written, which would otherwise overwrite the
                // 50 credits and the 400 waiting.
                return;
            }
            // Bet index 5 is a bet of 20, so the bet meter has two digits as well.
            new Saved(Credit: credit, Bank: credit, BetIdx: 5, LinesIdx: 5).Apply(t);
            StateVault.SetInt("Win", Most);
            StateVault.Save();
            // the sixth run asks to be rated
            if (state == "rate prompt") t.World.Settings.SetInt("RunCount", 5);
        });
        if (first)
        {
            // The pop-up holds the flow, so this waits for its board to appear and not for the
            // machine to be ready to play.
            m.StepUntil(() => Runtime.Scenes.Find(FreeCreditBoard.ResourceName) is not null);
            m.Step(90);
            return new OpenScreen(m.T.World, m);
        }
        // Without credit the flow goes round ZCA and ZCAINIT and does not come to WAITSTART, so
        // that state needs its own wait. The "or" joins the two flow states only; the live and
        // pause conditions apply to both.
        if (credit > 0) m.ToWaitStart();
        else m.StepUntil(() => BaseGame.instance is { IsLive: true } && Gen.Flow is FlowState.ZCA or FlowState.ZCAINIT && !BaseGame.PauseFlow);
        // the glass has come down and the welcome has slid away
        m.Step(400);
        var flow = BaseGame.instance!;
        switch (state)
        {
            case "hold offer":
                // 31 is 0b11111, one bit for each of the five reels. Setting it by hand and
                // calling HoldInit puts up the offer without depending on a draw.
                flow.HoldAvail = 31;
                flow.HoldInit();
                m.Step(60);
                break;
            case "reel held":
                flow.HoldAvail = 31;
                flow.HoldInit();
                m.Step(60);
                m.Press(Button.Hold1);
                m.Step(30);
                break;
            case "nudge offer":
                flow.NudgeAvail = 31;
                flow.NumNudges = 1;
                flow.NudgeInit();
                m.Step(60);
                break;
            case "collect offer":
                m.ToWinOffer();
                // the longest figure the caption can name
                Win.ValueSet(Most);
                // Runs the start of the offer again after the meter was raised, so that the
                // caption is built from the new figure and not from the win that led here.
                flow.GAMBLEORNOTGSTART();
                m.Step(30);
                break;
            case "gamble":
                m.ToWinOffer();
                // During a win offer the AutoStart button is the GAMBLE button.
                m.Press(Button.AutoStart);
                m.StepUntil(() => Gen.Flow == FlowState.GAMBLING);
                m.Step(120);
                break;
            case "no credit":
                m.Step(30);
                // Makes sure the caption is really up; without it the layout check could pass on a
                // strip with no text.
                Assert.Equal(BaseGame.NoCreditCaption, InfoCaption.Text);
                break;
            case "top box":
                SlideGlass.SlideToTop();
                m.StepUntil(() => SlideGlass.AtDestination);
                break;
            case "statement":
                // Real games come first, so that the statement has play to report when it opens.
                Play(m, 3);
                // ninety-nine hours on the machine
                StateVault.SetInt("PlaySeconds", 99 * 3600 + 59 * 60);
                StatementPanel.instance!.Open();
                m.Step(5);
                // Fails here if the nine-digit credit line is missing, so the statement is not
                // measured with short figures by mistake.
                Assert.Contains(TextBoxes.Visible(m.T.World), t => t.Line.StartsWith("CREDIT 100,000,000>", StringComparison.Ordinal));
                break;
            case "free games":
                FreeGames.ValueAdj(9000);
                m.Step(5);
                break;
            case "level award":
                // the longest award the ladder gives
                flow.AwardedLevelText!.Text = "10";
                // The level is chosen by the length of its meaning, and its label is taken from
                // the same level. The "10" above is set apart from it and need not be that level's
                // number.
                var longest = Levels.LevelData.MaxBy(l => Levels.UnlockMeaning(l).Length);
                flow.AwardedText!.Text = "Unlocked\n" + longest.AwardedText;
                flow.AwardedMeaning!.Text = Levels.UnlockMeaning(longest);
                flow.LevelAwardedObject!.SetActive(true);
                m.Step();
                break;
            case "limits":
                LimitsPanel.instance!.Open();
                m.Step(5);
                break;
            case "limit reached":
                LimitsPanel.instance!.Reached("AUTOPLAY STOPPED AFTER 500 GAMES", session: false);
                m.Step(5);
                break;
            case "keys":
                KeysPanel.instance!.Open();
                m.Step(5);
                break;
            case "sound panel":
                m.T.World.Components.OfType<Options>().Single().OnOptionsPressed();
                m.Step(60);
                break;
            case "rate prompt":
                Assert.True(RateThis.RateThisActive());
                m.Step(5);
                break;
            case "save failure":
                // every new save file meets a full disk while a game is played
                StateVault.WriteNew = static (path, _, _) => throw new IOException($"No space left on device : '{path}'", 28);
                try
                {
                    // A whole game is played while writes fail, so the warning is raised by the
                    // game's own saving and not put up by hand.
                    Play(m, 1);
                    m.Step(5);
                }
                finally
                {
                    // WriteNew is static, so it is put back even when the game throws; otherwise
                    // saving would go on failing in whatever runs next.
                    StateVault.WriteNew = Sunplume.Engine.Storage.WholeFile.WriteNew;
                }
                Assert.NotNull(SaveWarning.Text);
                break;
            case "advert":
                // Adverts load while frames pass, so this waits up to 600 frames for one before
                // asking to play it.
                m.StepUntil(() => Adverts.AnyRewardedAdvertsLoaded() != 0, 600);
                Assert.True(Adverts.PlayAdvert(true));
                m.Step(5);
                break;
        }
        // The fixture goes along as the run, so disposing the screen also ends the machine.
        return new OpenScreen(m.T.World, m);
    }

    /// <summary>The pie wheel of five feature symbols, its biggest prizes, up and waiting for SPIN.</summary>
    private static OpenScreen PieWheel(int width, int height)
    {
        // A feature symbol on all five reels, counted from 0. The saved stops are worked back from
        // this landing, so that draws of 4 bring it in.
        var landing = Sunplume.Game.Tests.Machine.Machine.FeatureOn(0, 1, 2, 3, 4);
        var m = new MachineFixture(before: t =>
        {
            t.World.Screen.Width = width;
            t.World.Screen.Height = height;
            new Saved().Apply(t);
            Sunplume.Game.Tests.Machine.Machine.StartSoFoursLandOn(t, RL12345, landing);
        });
        m.ToWaitStart();
        // Scripted before the press, since the spin draws as soon as it starts. The five 4s move
        // the reels; 0 and 350 answer the two draws after them.
        m.T.Random.Script([4, 4, 4, 4, 4, 0, 350]);
        m.Press(Button.Start);
        // The match is false while the wheel object or its component is still missing, so the wait
        // may begin before the wheel exists.
        m.StepUntil(() => Runtime.Scenes.Find(PieFeature.WheelResource)?.GetComponent<PieFeatureWheel>() is { state: WheelState.IN_WAITSTART });
        m.Step(60);
        return new OpenScreen(m.T.World, m);
    }

    /// <summary>Plays games from the seed, taking every offer with Start, until <paramref name="games"/> more are over.</summary>
    private static void Play(MachineFixture m, int games)
    {
        // The session's count may already be above zero, so the target is counted from where it
        // stands.
        var until = PlayRecord.Session.Games + games;
        // Reaching the count is not enough: the loop goes on until the machine is idle and
        // unpaused, so the last game's offers are settled. The test comes before the press, so no
        // extra game is started.
        for (var frames = 0; PlayRecord.Session.Games < until || Gen.Flow != FlowState.WAITSTART || BaseGame.PauseFlow; frames++)
        {
            // 60 * 60 * 10 is 36,000 frames, ten minutes of play at 60 frames a second.
            if (frames > 60 * 60 * 10) throw new TimeoutException("the games did not end");
            if (Gen.Flow is FlowState.WAITSTART or FlowState.NUDGING or FlowState.GAMBLEORNOT && !BaseGame.PauseFlow) Inputs[(int)Button.Start] = true;
            m.Step();
        }
    }

    private static OpenScreen Help(int page, int width, int height)
    {
        var t = new Support.TestWorld();
        t.World.Screen.Width = width;
        t.World.Screen.Height = height;
        t.AddArt();
        Sunplume.Game.Scenes.HelpScene.Register();
        // Makes the name GameScene known with one bare object, so the help can be opened without
        // booting the machine.
        t.World.Scenes.Register("GameScene", () => new Sunplume.Engine.Scenes.SceneObject("Machine"));
        t.World.Scenes.Load("HelpScene");
        t.Step();
        // Found after a step, once the scene is up. The page is reached through the screen's own
        // Next, so it must be one that Next comes to.
        var help = Runtime.Scenes.Find("Help")!.GetComponent<HelpScreen>()!;
        while (help.page != page) help.OnNextPressed();
        t.Step();
        return new OpenScreen(t.World, t);
    }

    /// <summary>The plain options screen the help's OPTIONS opens.</summary>
    private static OpenScreen OptionsScreen(int width, int height)
    {
        var t = new Support.TestWorld();
        t.World.Screen.Width = width;
        t.World.Screen.Height = height;
        t.AddArt();
        Gen.Init();
        Sunplume.Game.Scenes.OptionsScene.Register();
        t.World.Scenes.Register("GameScene", () => new Sunplume.Engine.Scenes.SceneObject("Machine"));
        t.World.Scenes.Load(Sunplume.Game.Scenes.OptionsScene.Name);
        t.Step(5);
        return new OpenScreen(t.World, t);
    }

    private static OpenScreen Shop(string state, int width, int height)
    {
        var rig = new ShopRig(credit: Most, before: t =>
        {
            t.World.Screen.Width = width;
            t.World.Screen.Height = height;
        });
        rig.Settle();
        var shop = rig.OpenShop();
        rig.T.Step(30);
        // The redeem panel and the checkout are opened from the shop already on screen, so they
        // are measured in front of it; plain "shop" takes neither branch.
        if (state == "redeem")
        {
            shop.OnRedeemPressed();
            rig.T.Step(30);
        }
        if (state == "checkout")
        {
            shop.OnPress(ShopObjects.Find(ShopBoard.BuyPrefix + 0));
            rig.T.Step(5);
        }
        return new OpenScreen(rig.T.World, rig);
    }

    private static OpenScreen Scores(string state, int width, int height)
    {
        // With 0 there is no score to name, so the plain table is shown; any other state has a
        // score waiting and brings up the keyboard.
        var waiting = state == "scores" ? 0 : Most;
        var s = new ScoreScreen(t => ScoreScreen.Waiting(t, waiting), server: Server.NONE, width: width, height: height);
        s.Step(120);
        if (waiting > 0) s.ToKeyboardUp();
        if (state == "scores leave question")
        {
            // MENU while the name is still to be typed asks first
            var menu = Runtime.Scenes.Find("Button_Menu")!.GetComponent<Sunplume.Engine.Widgets.PushButton>()!;
            menu.Press();
            menu.Release();
            s.Step(120);
            // Single fails unless exactly one alert is open, so the test cannot go on to measure
            // the screen without its question.
            Assert.Equal(HighScoresView.LeaveTitle, s.T.World.Scenes.Roots.SelectMany(r => r.GetComponentsInChildren<AlertGUI>()).Single().LabelTitle!.Text);
        }
        return new OpenScreen(s.T.World, s);
    }
}
