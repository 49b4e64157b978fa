using Sunplume.Engine;
using Sunplume.Engine.Audio;
using Sunplume.Engine.Routines;
using Sunplume.Engine.Scenes;
using Sunplume.Engine.Widgets;
using Sunplume.Game.Features;
using Sunplume.Game.Shell;
using Sunplume.Game.Store;

namespace Sunplume.Game.Online;

/// <summary>
/// The shop: the credit packs at their store prices, free credit from the advert wheel while a
/// rewarded advert is ready and today's allowance lasts, and a redeem panel that trades a typed
/// code for credit with the code server.
/// </summary>
public sealed class ShopGUI : Component
{
    public const string RedeemPath = "/game_images/Redeemer/Redeemer.php";
    public const string Accepted = "Code Accepted", BadCode = "Bad Code", AlreadyUsed = "Code already used", NoAnswer = "No answer: try later";
    public const string TypeNote = "TYPE YOUR CODE, OR PRESS THE KEYS BELOW", PadTypeNote = "A PRESSES THE LIT KEY, B CANCELS";
    public const string Checking = "CHECKING YOUR CODE: IT PAYS EVEN IF YOU LEAVE";
    /// <summary>The longest code the panel takes; the server takes no longer.</summary>
    public const int MaxCodeLength = 32;

    public static ShopGUI? instance;

    public SceneObject? PleaseWaitPanel { get; set; }
    public SceneObject? BadStorePanel { get; set; }
    public Label? CreditLabel { get; set; }
    /// <summary>What the player's monthly limit on packs leaves, and why a pack was refused.</summary>
    public Label? LimitLabel { get; set; }
    public Label[] item_buttons { get; set; } = [];
    public SceneObject? FreeCreditButton { get; set; }
    public SceneObject? MoreTomorrowButton { get; set; }
    public SceneObject? SpinButton { get; set; }
    public SceneObject? BackButton { get; set; }
    public SceneObject? AnchorRoot { get; set; }
    public AudioClip? SFX_Buy { get; set; }
    public SceneObject? RedeemPanel { get; set; }
    public Label? CodeLabel { get; set; }
    /// <summary>The line above the code: how to type it, or that it is being checked.</summary>
    public Label? RedeemNote { get; set; }
    public string secretKey { get; set; } = "";
    public string secretKey2 { get; set; } = "";
    public string RedeemCodeURL { get; set; } = "";

    /// <summary>A code is out with the code server, or its answer is showing: the panel takes no other code.</summary>
    public bool Redeeming { get; private set; }

    private bool leaving;

    public static void Reset() => instance = null;

    public override void Start()
    {
        if (!SingleInstance.Claim(ref instance, this)) return;
        if (First.instance is null) D.logx("First not called");
        First.SetKey();
        for (var i = 0; i < Purchaser.IAPItems.Length && i < item_buttons.Length; i++)
            item_buttons[i].Text = Purchaser.GetPrice(i);
        Sounds.StopMUS();
        SetGetFreeCreditButton();
        ShowStoredCredit();
        Purchaser.SetPleaseWaitPanel(PleaseWaitPanel);
        Purchaser.SetBadStorePanel(BadStorePanel);
        Purchaser.SetPurchaseSuccesfullCallBack(_ => ShowStoredCredit());
        // the store may have failed before this shop opened (it answers during the title card)
        if (Purchaser.RegistrationFailed) Purchaser.ShowBadStorePanel(true);
        advertReady = Adverts.AnyRewardedAdvertsLoaded() != 0;
    }

    // whether a rewarded advert was ready when the free-credit button was last chosen
    private bool advertReady;
    private bool wheelOpen;

    private void ShowStoredCredit()
    {
        ShowPackLimit();
        if (CreditLabel is not null) CreditLabel.Text = StateVault.GetInt("Credit").ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private static ShopGUI? Live => instance is { IsLive: true } s ? s : null;

    public override void Update()
    {
        // The prices arrive when the store answers, which may be after the shop opened.
        for (var i = 0; i < Purchaser.IAPItems.Length && i < item_buttons.Length; i++)
            item_buttons[i].Text = Purchaser.GetPrice(i);
        // An advert that loads (the next one, after one was watched) brings FREE CREDIT back while allowance is left.
        var ready = Adverts.AnyRewardedAdvertsLoaded() != 0;
        if (ready != advertReady && !wheelOpen) SetGetFreeCreditButton();
        // while a code is typed, the window keeps none of the letters for itself (M would mute)
        Runtime.Input.TextEntry = RedeemPanel is { ActiveSelf: true };
        if (RedeemPanel is { ActiveSelf: true } && !Redeeming)
        {
            SetRedeemNote(Runtime.Input.PadInUse ? PadTypeNote : TypeNote);
            TypeFromKeyboard();
        }
    }

    public override void OnDestroy()
    {
        if (instance == this) Runtime.Input.TextEntry = false;
    }

    /// <summary>Money from the advert wheel (with the buy sound) and the rewarded advert (without).</summary>
    public static void AddCredit(int add, bool playsound)
    {
        var credit = Credit.Receive(add);
        if (Live is not { } shop) return;
        if (shop.CreditLabel is not null) shop.CreditLabel.Text = credit.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (playsound) Sounds.PlaySFX(shop.SFX_Buy);
    }

    public void SetGetFreeCreditButton()
    {
        advertReady = Adverts.AnyRewardedAdvertsLoaded() != 0;
        FreeCreditButton?.SetActive(false);
        SpinButton?.SetActive(false);
        MoreTomorrowButton?.SetActive(false);
        if (Adverts.AnyRewardedAdvertsLoaded() != 0 && StateVault.GetInt("FreeRevmobCredits") > 0) FreeCreditButton?.SetActive(true);
        else MoreTomorrowButton?.SetActive(true);
    }

    public void ReEnableShopGUI()
    {
        wheelOpen = false;
        BackButton?.SetActive(true);
        SetBuyButtons(true);
        SetGetFreeCreditButton();
        Purchaser.ShowBadStorePanel(false);
        Purchaser.ShowPleaseWaitPanel(false);
    }

    private void SetBuyButtons(bool enabled)
    {
        foreach (var label in item_buttons)
            if (label.Owner.Parent?.GetComponent<PushButton>() is { } button) button.IsEnabled = enabled;
    }

    /// <summary>A buy button: the product is the seventh character of its object's name, 0 when that is not a digit.</summary>
    public void OnPress(SceneObject button)
    {
        var name = button.Name;
        var index = name.Length > 6 && char.IsAsciiDigit(name[6]) ? name[6] - '0' : 0;
        D.logx("Press Buy Product {0}", index);
        if (index < Purchaser.IAPItems.Length && !PlayerLimits.PackAllowed(Purchaser.IAPItems[index].Credits))
        {
            D.logx("Pack {0} refused: over the monthly limit", index);
            if (LimitLabel is not null) LimitLabel.Text = "OVER YOUR " + PlayerLimits.PackRefusal();
            return;
        }
        ShowCapNote(index);
        Purchaser.BuyProduct(index);
    }

    private void ShowPackLimit()
    {
        if (LimitLabel is null) return;
        var limit = PlayerLimits.Value(PlayerLimits.MonthlyPacks);
        LimitLabel.Text = limit == 0 ? "" : PlayerLimits.PackRefusal();
    }

    /// <summary>The line under the credit: empty, or what a pack bought now would really add.</summary>
    public Label? CapNote { get; set; }

    /// <summary>Credit stops at its limit: a pack that would pass it is said to add only what fits, before BUY.</summary>
    private void ShowCapNote(int index)
    {
        if (CapNote is null) return;
        var credits = index >= 0 && index < Purchaser.IAPItems.Length ? Purchaser.IAPItems[index].Credits : 0;
        var room = Math.Max(0, Credit.MoneyMaximum - StateVault.GetInt("Credit"));
        CapNote.Text = credits > room
            ? string.Format(System.Globalization.CultureInfo.InvariantCulture, CapNoteText, room, credits)
            : "";
    }

    public const string CapNoteText = "YOUR CREDIT IS NEAR ITS LIMIT: THIS PACK WOULD ADD ONLY {0:N0} OF ITS {1:N0}";

    public void OnPressDownload()
    {
        if (StateVault.GetInt("FreeRevmobCredits") <= 0) return;
        FreeCreditButton?.SetActive(false);
        MoreTomorrowButton?.SetActive(false);
        BackButton?.SetActive(false);
        Purchaser.ShowPleaseWaitPanel(true);
        wheelOpen = true;
        Runtime.Resources.Create(AdvertGame.Resource, AnchorRoot);
        SetBuyButtons(false);
    }

    public void BackPressed()
    {
        if (leaving) return;
        leaving = true;
        Runtime.Scenes.LoadAsync(Scenes.GameScene.Name);
    }

    public void OnRedeemPressed()
    {
        // a code out with the server shows how it stands; otherwise the panel opens empty
        if (!Redeeming && CodeLabel is not null) CodeLabel.Text = "";
        RedeemPanel?.SetActive(true);
    }

    /// <summary>The panel's cancel: closes it. A code already sent is still checked, and paid if it is good.</summary>
    public void OnRedeemCancelPressed() => RedeemPanel?.SetActive(false);

    public void OnRedeemDonePressed()
    {
        if (Redeeming || CodeLabel is null || CodeLabel.Text.Length == 0) return;
        Redeeming = true;
        StartRoutine(Redeem(CodeLabel.Text));
    }

    public void OnInitAdvert() => Adverts.ActivateAdverts();

    public void OnPlayAdvert() => Adverts.PlayAdvert(true);

    /// <summary>A key of the on-screen pad, or the pad's delete key ("DEL").</summary>
    public void OnPadKey(string key)
    {
        if (Redeeming || CodeLabel is null) return;
        if (key == "DEL")
        {
            if (CodeLabel.Text.Length > 0) CodeLabel.Text = CodeLabel.Text[..^1];
        }
        else if (CodeLabel.Text.Length + key.Length <= MaxCodeLength) CodeLabel.Text += key;
    }

    private static readonly string[] DigitNames = ["Zero", "One", "Two", "Three", "Four", "Five", "Six", "Seven", "Eight", "Nine"];

    private void TypeFromKeyboard()
    {
        var input = Runtime.Input;
        foreach (var key in input.KeysPressed.ToArray())
        {
            if (key.Length == 1 && char.IsAsciiLetterUpper(key[0])) Take(key, key);
            else if (Array.IndexOf(DigitNames, key) is var d and >= 0) Take(key, d.ToString(System.Globalization.CultureInfo.InvariantCulture));
            else if (key.Length == 3 && key.StartsWith("Kp", StringComparison.Ordinal) && char.IsAsciiDigit(key[2])) Take(key, key[2..]);
            else if (key == "Backspace") Take(key, "DEL");
            else if (key is "Enter" or "KpEnter" && input.TakeKeyPressed(key)) OnRedeemDonePressed();
        }
    }

    private void Take(string key, string typed)
    {
        if (Runtime.Input.TakeKeyPressed(key)) OnPadKey(typed);
    }

    /// <summary>The redeem request's sum: the same MD5 over ASCII as the pots' requests.</summary>
    public static string MakeSum(string input) => Pots.Md5Sum(input);

    private IEnumerator<object?> Redeem(string code)
    {
        var check = CodeCheck.Send(RedeemCodeURL, code, secretKey, secretKey2);
        PleaseWaitPanel?.SetActive(true);
        SetRedeemNote(Checking);
        while (check.Answer == CodeAnswer.Checking) yield return null;

        if (check.Answer == CodeAnswer.Accepted)
        {
            if (CreditLabel is not null) CreditLabel.Text = check.CreditNow.ToString(System.Globalization.CultureInfo.InvariantCulture);
            Sounds.PlaySFX(SFX_Buy);
        }
        if (CodeLabel is not null) CodeLabel.Text = check.Answer switch
        {
            CodeAnswer.Accepted => Accepted,
            CodeAnswer.Bad => BadCode,
            CodeAnswer.NoAnswer => NoAnswer,
            _ => AlreadyUsed,
        };
        PleaseWaitPanel?.SetActive(false);
        yield return Wait.Seconds(2f);
        RedeemPanel?.SetActive(false);
        SetRedeemNote(TypeNote);
        Redeeming = false;
    }

    private void SetRedeemNote(string text)
    {
        if (RedeemNote is not null) RedeemNote.Text = text;
    }
}
