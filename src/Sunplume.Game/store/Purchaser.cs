using System.Globalization;
using Sunplume.Engine;
using Sunplume.Engine.Audio;
using Sunplume.Engine.Platform;
using Sunplume.Engine.Scenes;
using Sunplume.Game.Features;
using Sunplume.Game.Online;
using Sunplume.Game.Shell;

namespace Sunplume.Game.Store;

/// <summary>
/// Sells credit packs through the platform's store: registers the seven packs, keeps their prices
/// for the shop, starts purchases, and credits each completed one once, with the till, and the
/// adverts stopped for the rest of the run. The shop registers its waiting and failure panels.
/// </summary>
public sealed class Purchaser : Component, IStoreListener
{
    public const string NoStore = "No Store Found";
    /// <summary>Store transactions already credited, newest last: a purchase the store tells again is not paid twice.</summary>
    public const string PaidKey = "PaidPurchases";
    /// <summary>
    /// Limits the saved record: when a 65th id is added, the oldest is dropped and would no longer
    /// be recognised as paid.
    /// </summary>
    private const int PaidKept = 64;

    public static Purchaser? instance;
    public static int IdentifierIdx;
    public static IStoreController? StoreController;
    public static SceneObject? PleaseWaitPanel, BadStorePanel;
    public static Action<bool>? PurchaseSuccesfullCallBack;
    /// <summary>The store failed to register this run: every shop opened after it says so.</summary>
    public static bool RegistrationFailed;
    public static ItemStruct[] IAPItems = NewTable();

    public AudioSource? TillSource { get; set; }
    public AudioClip? SFX_Till { get; set; }

    public static void Reset()
    {
        instance = null;
        IdentifierIdx = 0;
        StoreController = null;
        PleaseWaitPanel = BadStorePanel = null;
        PurchaseSuccesfullCallBack = null;
        RegistrationFailed = false;
        IAPItems = NewTable();
        awaitingSave.Clear();
    }

    private static ItemStruct[] NewTable() =>
    [
        Row(2000, 1, "2k"), Row(4200, 2, "4k"), Row(6600, 3, "6k"), Row(17250, 4, "15k"),
        Row(36000, 5, "30k"), Row(75000, 6, "60k"), Row(180000, 7, "120k"),
    ];

    /// <summary>
    /// The level text is part of the store id and is not worked out from the credits: the 4200 pack
    /// is "4k", so its id in column 5 is VBM_Level4k. Changing it changes which store product the
    /// row sells.
    /// </summary>
    private static ItemStruct Row(int credits, int n, string level) => new(credits, true, ProductType.Consumable, $"Consume{n}_owned",
        [$"VB_Level{level}", $"VB_Level{level}", $"zuz.udoroda.vb_consume{n}", $"zuz.udoroda.vb_consume{n}", $"VBM_Level{level}", $"VBM_Level{level}"]);

    public override void Start()
    {
        // An instance that fails the claim leaves before it can clear the callback, hide the
        // panels or initialise the store again.
        if (!SingleInstance.Claim(ref instance, this)) return;
        // Any callback set before this point is lost, so the shop has to register its own after
        // Start has run.
        PurchaseSuccesfullCallBack = null;
        First.SetKey();
        SetIdentifierType();
        StateVault.Save();
        update_purchased();
        PleaseWaitPanel?.SetActive(false);
        BadStorePanel?.SetActive(false);
        Owner.KeepAlive();
        // The controller is static, so one obtained earlier is kept and the store is not
        // initialised twice.
        if (StoreController is null)
        {
            InitializePurchasing();
            update_purchased();
        }
    }

    /// <summary>The desktop's column: the Mac paid edition's identifiers.</summary>
    public static void SetIdentifierType() => IdentifierIdx = 5;

    public static bool IsInitialized() => StoreController is not null;

    private static string IdOf(ItemStruct row) => row.Identifiers[IdentifierIdx];

    private static ItemStruct? RowOf(string id) => IAPItems.FirstOrDefault(r => IdOf(r) == id);

    public void InitializePurchasing()
    {
        if (IsInitialized())
        {
            D.logx("Store already initialised");
            return;
        }
        var wanted = new List<(string, StoreProductKind)>();
        foreach (var row in IAPItems)
        {
            // A row with an empty id in the current column is not offered to the store, though it
            // stays in the table.
            if (IdOf(row).Length > 0)
                wanted.Add((IdOf(row), row.Type == ProductType.Consumable ? StoreProductKind.Consumable : StoreProductKind.NonConsumable));
            // Stands as the price until OnInitialized replaces it, so the shop shows this text if
            // the store fails or does not know the product.
            row.Price = NoStore;
        }
        Runtime.Store.Initialize(wanted, this);
    }

    public static string GetPrice(int index) => index >= 0 && index < IAPItems.Length ? IAPItems[index].Price : "";

    public static void BuyProduct(int index)
    {
        if (index < 0 || index >= IAPItems.Length) return;
        BuyProductID(IdOf(IAPItems[index]));
    }

    public static void BuyProductID(string id)
    {
        if (StoreController is not { } store)
        {
            D.logx("BuyProductID FAIL. Not initialized.");
            return;
        }
        // Both an unknown id and a product not on sale fail this pattern, and then no panel
        // changes.
        if (store.WithId(id) is { AvailableToPurchase: true } product)
        {
            D.logx("Purchasing product asychronously: '{0}'", product.Id);
            // The panels are set before the purchase starts, so an answer that comes back during
            // InitiatePurchase can hide the waiting panel without it being shown again afterwards.
            ShowPleaseWaitPanel(true);
            ShowBadStorePanel(false);
            store.InitiatePurchase(product);
            return;
        }
        D.logx("BuyProductID: FAIL. Not purchasing product, either is not found or is not available for purchase");
    }

    public static void RestorePurchases()
    {
        D.logx("RestorePurchases");
        if (!IsInitialized())
        {
            D.logx("RestorePurchases FAIL. Not initialized.");
            return;
        }
        // Restoring is the Apple stores' alone; the desktop has nothing to restore.
        D.logx("RestorePurchases FAIL. Not supported on this platform. Current = " + Environment.OSVersion.Platform);
        ShowPleaseWaitPanel(false);
    }

    public static void StorePrice(string id, string price)
    {
        if (RowOf(id) is { } row) row.Price = price;
    }

    /// <summary>
    /// Only a NonConsume row can become owned, when its saved flag is 1. The seven packs are
    /// Consumable, so they stay unowned and can be bought again.
    /// </summary>
    public static void update_purchased()
    {
        foreach (var row in IAPItems)
            row.Owned = row.Type == ProductType.NonConsume && StateVault.GetInt(row.Prefname, 0) == 1;
    }

    public static void CheckPreowned(string id)
    {
        if (RowOf(id) is not { } row) return;
        StateVault.SetInt(row.Prefname, 1);
        StateVault.Save();
        update_purchased();
    }

    public static bool ConsumableItem(string id) => RowOf(id)?.Type == ProductType.Consumable;

    /// <summary>
    /// Consumables count whether owned or not, so the present table gives 7.
    /// </summary>
    public static int GetNumToShow() => IAPItems.Count(r => r.Type == ProductType.Consumable || !r.Owned);

    public static void SetPleaseWaitPanel(SceneObject? panel)
    {
        PleaseWaitPanel = panel;
        panel?.SetActive(false);
    }

    public static void SetBadStorePanel(SceneObject? panel)
    {
        BadStorePanel = panel;
        panel?.SetActive(false);
    }

    public static void ShowPleaseWaitPanel(bool show)
    {
        // This component is kept alive across scenes while the panel may not be, so a destroyed
        // panel is skipped as well as a missing one.
        if (PleaseWaitPanel is { IsLive: true } p) p.SetActive(show);
    }

    public static void ShowBadStorePanel(bool show)
    {
        if (BadStorePanel is { IsLive: true } p) p.SetActive(show);
    }

    public static void SetPurchaseSuccesfullCallBack(Action<bool>? callback) => PurchaseSuccesfullCallBack = callback;

    public void OnInitialized(IStoreController controller)
    {
        D.logx("OnInitialized: PASS");
        StoreController = controller;
        // Prices are matched back to rows by product id; a row the store does not return keeps the
        // NoStore text.
        foreach (var row in IAPItems)
            if (controller.WithId(IdOf(row)) is { } product) StorePrice(product.Id, product.LocalizedPrice);
    }

    public void OnInitializeFailed(string reason)
    {
        D.logx("OnInitializeFailed InitializationFailureReason: {0}", reason);
        RegistrationFailed = true;
        ShowPleaseWaitPanel(false);
        ShowBadStorePanel(true);
    }

    /// <summary>
    /// Credits a paid purchase once and leaves it pending with the store: the store is told it is
    /// recorded only after a save that holds the credit has reached the disk, so a purchase paid
    /// while saves fail is told again, and paid, at the next start.
    /// </summary>
    public bool ProcessPurchase(StorePurchase purchase)
    {
        var paid = StateVault.GetString(PaidKey).Split(',', StringSplitOptions.RemoveEmptyEntries).ToList();
        if (paid.Contains(purchase.TransactionId))
        {
            D.logx("Purchase {0} was credited before; finishing it", purchase.TransactionId);
        }
        else
        {
            paid.Add(purchase.TransactionId);
            if (paid.Count > PaidKept) paid.RemoveRange(0, paid.Count - PaidKept);
            // The record and the credit change in the same frame, so they reach the disk together.
            StateVault.SetString(PaidKey, string.Join(',', paid));
            D.logx("Purchase {0} credited: {1}", purchase.TransactionId, purchase.Product.Id);
            purchaseSuccessful(purchase.Product.Id);
        }
        StateVault.Save();
        awaitingSave.Add((purchase, Runtime.Clock.FrameCount));
        return false;
    }

    private static readonly List<(StorePurchase Purchase, long Frame)> awaitingSave = new();

    public override void Update() => ConfirmSaved();

    /// <summary>Finishes with the store every purchase whose frame's save has since reached the disk.</summary>
    private static void ConfirmSaved()
    {
        if (awaitingSave.Count == 0 || StateVault.SaveProblem is not null || StoreController is not { } store) return;
        var now = Runtime.Clock.FrameCount;
        for (var i = awaitingSave.Count - 1; i >= 0; i--)
        {
            // a frame's saves are written as it ends: the next frame knows whether they held
            if (awaitingSave[i].Frame >= now) continue;
            store.ConfirmPendingPurchase(awaitingSave[i].Purchase);
            awaitingSave.RemoveAt(i);
        }
    }

    /// <summary>What a pack is called to the player: its credit, "2,000 credits".</summary>
    public static string PackTitle(int credits) => credits.ToString("N0", CultureInfo.InvariantCulture) + " credits";

    /// <summary>The credit a store identifier's pack gives; 0 for an identifier of no pack.</summary>
    public static int CreditsOf(string id) => NewTable().FirstOrDefault(r => r.Identifiers.Contains(id))?.Credits ?? 0;

    public void purchaseSuccessful(string id)
    {
        ShowPleaseWaitPanel(false);
        if (RowOf(id) is { } row)
        {
            if (row.Type == ProductType.NonConsume) StateVault.SetInt(row.Prefname, 1);
            if (row.Credits > 0)
            {
                Credit.Receive(row.Credits);
                PlayerLimits.PackBought(row.Credits);
                PlayTill();
                PrizeBanner.Show("THANK YOU", PackTitle(row.Credits) + " added");
            }
            if (row.RemovesBannerAdverts)
            {
                StateVault.Save();
                Adverts.DestroyAdverts();
            }
        }
        StateVault.Save();
        update_purchased();
        ShowBadStorePanel(false);
        ShowPleaseWaitPanel(false);
        PurchaseSuccesfullCallBack?.Invoke(true);
    }

    /// <summary>The till rings at full volume, whatever the effects volume is set to.</summary>
    private void PlayTill()
    {
        if (TillSource is null) return;
        TillSource.Clip = SFX_Till;
        TillSource.Volume = 1f;
        TillSource.Pitch = 1f;
        TillSource.Loop = false;
        TillSource.Play();
    }

    /// <summary>
    /// Covers purchases that started and then failed: the waiting panel gives way to the failure
    /// panel, and no credits or records change.
    /// </summary>
    public void OnPurchaseFailed(StoreProduct product, string reason)
    {
        D.logx("OnPurchaseFailed: FAIL. Product: '{0}', PurchaseFailureReason: {1}", product.StoreSpecificId, reason);
        ShowPleaseWaitPanel(false);
        ShowBadStorePanel(true);
    }
}
