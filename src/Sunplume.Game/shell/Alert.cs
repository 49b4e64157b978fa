using Sunplume.Engine;
using Sunplume.Engine.Scenes;
using Sunplume.Game.Core;

namespace Sunplume.Game.Shell;

/// <summary>
/// A two-button message, on its own panel in the middle of the view. A question that the machine
/// cannot play on without holds the game flow, with the machine dimmed behind it, until the
/// player answers; one that only informs (<c>holdsFlow</c> false) leaves the machine playable
/// and its caller may answer it for the player. There is no queue: asking while one is open
/// shows nothing new, and the caller polls <see cref="Pressed"/>.
/// </summary>
public sealed class Alert : Component
{
    public static Alert? instance;

    /// <summary>0 while unanswered, 1 for the first button, 2 for the second; keeps the last answer.</summary>
    public static int Pressed;

    public bool ShowingAlert { get; private set; }

    public static void Reset()
    {
        instance = null;
        Pressed = 0;
    }

    public override void Start() => SingleInstance.Claim(ref instance, this);

    private bool holding;
    private int answeredFor;

    /// <param name="padBack">The answer (1 or 2) the pad's B gives, the one that goes back to what the player was doing; 0 for none.</param>
    public int AlertUser(string title, string desc, string button1, string button2, bool holdsFlow = true, int padBack = 0)
    {
        if (instance == this && !ShowingAlert) StartRoutine(ShowAlert(title, desc, button1, button2, holdsFlow, padBack));
        return Pressed;
    }

    /// <summary>Answers the open alert as if its button 1 or 2 had been pressed (the player played on, say).</summary>
    public void AnswerFor(int button)
    {
        if (ShowingAlert) answeredFor = button;
    }

    private IEnumerator<object?> ShowAlert(string title, string desc, string button1, string button2, bool holdsFlow, int padBack)
    {
        holding = holdsFlow;
        if (holding) BaseGame.PauseFlow = true;
        ShowingAlert = true;
        Pressed = 0;
        answeredFor = 0;
        var panel = Runtime.Resources.Create("AlertGUI");
        if (panel?.GetComponent<AlertGUI>() is not { } gui)
        {
            // Without a panel nobody could answer and the flow would stay held: take the second button.
            D.error("Alert: no AlertGUI panel; \"{0}\" answered with \"{1}\"", title, button2);
            panel?.Destroy();
            Answer(2);
            yield break;
        }
        gui.SetDetails(title, desc, button1, button2);
        gui.VeilObject?.SetActive(holdsFlow);
        // a question that holds the flow takes the pad; one the machine plays on under leaves the pad to the machine
        if (holdsFlow) KeyFocus.OnPanel(panel, padBack switch { 1 => [AlertBoard.Button1Name], 2 => [AlertBoard.Button2Name], _ => [] });
        while (true)
        {
            yield return null;
            if (gui.pressed1 || answeredFor == 1) { Answer(1); break; }
            if (gui.pressed2 || answeredFor == 2) { Answer(2); break; }
        }
        panel.Destroy();
    }

    private void Answer(int button)
    {
        Pressed = button;
        ShowingAlert = false;
        if (holding) BaseGame.PauseFlow = false;
        holding = false;
    }
}
