using System.Security.Cryptography;
using System.Text;
using Sunplume.Engine;
using Sunplume.Engine.Audio;
using Sunplume.Engine.Net;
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
    public const string Accepted = "Code Accepted", BadCode = "Bad Code", AlreadyUsed = "Code already used";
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
    public string secretKey { get; set; } = "";
    public string secretKey2 { get; set; } = "";
    public string RedeemCodeURL { get; set; } = "";

    /// <summary>A redeem request is out, or its answer is showing: the panel takes no typing.</summary>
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
    }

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
        // while a code is typed, the window keeps none of the letters for itself (M would mute)
        Runtime.Input.TextEntry = RedeemPanel is { ActiveSelf: true };
        if (RedeemPanel is { ActiveSelf: true } && !Redeeming) TypeFromKeyboard();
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
        FreeCreditButton?.SetActive(false);
        SpinButton?.SetActive(false);
        MoreTomorrowButton?.SetActive(false);
        if (Adverts.AnyRewardedAdvertsLoaded() != 0 && StateVault.GetInt("FreeRevmobCredits") > 0) FreeCreditButton?.SetActive(true);
        else MoreTomorrowButton?.SetActive(true);
    }

    public void ReEnableShopGUI()
    {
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
        Purchaser.BuyProduct(index);
    }

    private void ShowPackLimit()
    {
        if (LimitLabel is null) return;
        var limit = PlayerLimits.Value(PlayerLimits.MonthlyPacks);
        LimitLabel.Text = limit == 0 ? "" : PlayerLimits.PackRefusal();
    }

    public void OnPressDownload()
    {
        if (StateVault.GetInt("FreeRevmobCredits") <= 0) return;
        FreeCreditButton?.SetActive(false);
        MoreTomorrowButton?.SetActive(false);
        BackButton?.SetActive(false);
        Purchaser.ShowPleaseWaitPanel(true);
        Runtime.Resources.Create(AdvertGame.Resource, AnchorRoot);
        SetBuyButtons(false);
    }

    public void BackPressed()
    {
        if (leaving) return;
        leaving = true;
        Runtime.Scenes.LoadAsync("GameScene");
    }

    public void OnRedeemPressed()
    {
        if (Redeeming) return;
        if (CodeLabel is not null) CodeLabel.Text = "";
        RedeemPanel?.SetActive(true);
    }

    /// <summary>The panel's cancel: closes it unless a request is out.</summary>
    public void OnRedeemCancelPressed()
    {
        if (!Redeeming) RedeemPanel?.SetActive(false);
    }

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

    /// <summary>MD5 over the text's ASCII bytes (anything else as "?"), as upper-case hexadecimal.</summary>
    public static string MakeSum(string input)
    {
        var bytes = Encoding.ASCII.GetBytes(input);
        return Convert.ToHexString(MD5.HashData(bytes));
    }

    private IEnumerator<object?> Redeem(string code)
    {
        var fields = new FormFields();
        fields.Add("code", code);
        fields.Add("hash", MakeSum(code + secretKey).ToLowerInvariant());
        var request = Runtime.Net.Post(RedeemCodeURL, fields);
        PleaseWaitPanel?.SetActive(true);
        while (!request.IsDone) yield return null;

        if (request.Text.StartsWith("done", StringComparison.Ordinal))
        {
            var parts = request.Text.Split(',');
            var check = parts.Length > 1 ? MakeSum(parts[0] + parts[1] + secretKey2).ToLowerInvariant() : null;
            if (parts.Length > 2 && parts[2].Trim() == check && int.TryParse(parts[1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var credit))
            {
                // The code's credit comes on top of what the player holds: setting the credit to
                // the code's value would take away whatever the player had above it.
                var now = Credit.Receive(credit);
                if (CreditLabel is not null) CreditLabel.Text = now.ToString(System.Globalization.CultureInfo.InvariantCulture);
                Sounds.PlaySFX(SFX_Buy);
                if (CodeLabel is not null) CodeLabel.Text = Accepted;
            }
            else
            {
                if (CodeLabel is not null) CodeLabel.Text = BadCode;
                D.logx("There was an error getting code from server {0}", request.Error);
            }
        }
        else
        {
            D.logx("There was an error posting code to server {0}", request.Error);
            if (CodeLabel is not null) CodeLabel.Text = AlreadyUsed;
        }
        PleaseWaitPanel?.SetActive(false);
        yield return Wait.Seconds(2f);
        RedeemPanel?.SetActive(false);
        Redeeming = false;
    }
}
