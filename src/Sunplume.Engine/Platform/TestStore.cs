using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Sunplume.Engine.Input;
using Sunplume.Engine.Scenes;
using Sunplume.Engine.Storage;
using Sunplume.Engine.Widgets;

namespace Sunplume.Engine.Platform;

/// <summary>How the desktop's test store behaves, so that every path of the game's purchase code can be walked.</summary>
public sealed record TestStoreTuning
{
    /// <summary>Seconds from a request (registration, a payment) to the store's answer.</summary>
    public float AnswerSeconds { get; init; } = 1f;
    public bool RegistrationFails { get; init; }
    /// <summary>A payment the player confirms is declined.</summary>
    public bool PaymentsDeclined { get; init; }
}

/// <summary>
/// The desktop has no app store: this one behaves like a store's test mode. It lists the products
/// it was given, asks the player through a small checkout panel drawn by the game ("Test store: no
/// money is taken"), and like a real store it keeps a paid purchase pending, on disk, until the game
/// says it has recorded it; a run that ends in between is told again at the next registration.
/// </summary>
public sealed class TestStore : IStore, IStoreController
{
    public const string PanelNote = "Test store: no money is taken";
    public const string PendingFile = "test-store-pending.json";

    private readonly IReadOnlyDictionary<string, decimal> catalogue;
    private readonly IReadOnlyDictionary<string, string> titles;
    private readonly string pendingPath;
    private readonly List<StoreProduct> products = new();
    private readonly Queue<Action> events = new();
    private readonly List<StorePurchase> toFinish = new();
    private IStoreListener? listener;
    private TestStoreScreen? screen;
    private float answerAt = -1;
    private Action? answer;
    private int nextTransaction;

    /// <param name="titles">What the checkout calls each product, by identifier; a product without one is shown by its identifier.</param>
    public TestStore(IReadOnlyDictionary<string, decimal> catalogue, string dataFolder, TestStoreTuning? tuning = null, IReadOnlyDictionary<string, string>? titles = null)
    {
        this.catalogue = catalogue;
        this.titles = titles ?? new Dictionary<string, string>();
        pendingPath = Path.Combine(dataFolder, PendingFile);
        Tuning = tuning ?? new TestStoreTuning();
    }

    public TestStoreTuning Tuning { get; }
    public IReadOnlyList<StoreProduct> Products => products;

    /// <summary>The product waiting at the checkout panel, if any.</summary>
    public StoreProduct? AtCheckout { get; private set; }

    /// <summary>A confirmed payment is being processed.</summary>
    public bool Processing => answer is not null && AtCheckout is not null;

    public StoreProduct? WithId(string id) => products.FirstOrDefault(p => p.Id == id);

    /// <summary>Purchases paid and not yet finished, as kept on disk.</summary>
    public IReadOnlyList<StorePurchase> Pending => ReadPending();

    /// <summary>A price in the player's currency; pounds where the system names none.</summary>
    public static string PriceText(decimal price, CultureInfo culture)
    {
        var format = (NumberFormatInfo)culture.NumberFormat.Clone();
        if (format.CurrencySymbol is "¤" or "") format.CurrencySymbol = "£";
        return price.ToString("C", format);
    }

    public void Initialize(IReadOnlyList<(string Id, StoreProductKind Kind)> wanted, IStoreListener listener)
    {
        this.listener = listener;
        EnsureScreen();
        Later(() =>
        {
            if (Tuning.RegistrationFails)
            {
                listener.OnInitializeFailed("AppStoreNotConnected (test store tuned to fail)");
                return;
            }
            products.Clear();
            foreach (var (id, _) in wanted)
                if (catalogue.TryGetValue(id, out var price))
                    products.Add(new StoreProduct(id, "test." + id, true, PriceText(price, CultureInfo.CurrentCulture), titles.GetValueOrDefault(id, "")));
            listener.OnInitialized(this);
            foreach (var paid in ReadPending()) Deliver(paid);
        });
    }

    public void InitiatePurchase(StoreProduct product)
    {
        if (listener is null || AtCheckout is not null) return;
        AtCheckout = product;
    }

    /// <summary>The checkout panel's answer: pay, or cancel.</summary>
    public void Choose(bool pay)
    {
        if (AtCheckout is not { } product || answer is not null) return;
        if (!pay)
        {
            AtCheckout = null;
            events.Enqueue(() => listener?.OnPurchaseFailed(product, "UserCancelled"));
            return;
        }
        Later(() =>
        {
            AtCheckout = null;
            if (Tuning.PaymentsDeclined)
            {
                listener?.OnPurchaseFailed(product, "PaymentDeclined (test store tuned to decline)");
                return;
            }
            var paid = new StorePurchase(product, $"test-{nextTransaction++}-{Guid.NewGuid():N}");
            WritePending([.. ReadPending(), paid]);
            Deliver(paid);
        });
    }

    private void Deliver(StorePurchase paid)
    {
        // Finished on the next frame, once the game's record of it has been saved with the frame.
        if (listener?.ProcessPurchase(paid) == true) toFinish.Add(paid);
    }

    public void ConfirmPendingPurchase(StorePurchase purchase) => toFinish.Add(purchase);

    private void Later(Action then)
    {
        answer = then;
        answerAt = Runtime.Clock.Time + Tuning.AnswerSeconds;
    }

    internal void Tick(float now)
    {
        if (toFinish.Count > 0)
        {
            var done = toFinish.Select(p => p.TransactionId).ToHashSet();
            toFinish.Clear();
            WritePending(ReadPending().Where(p => !done.Contains(p.TransactionId)).ToList());
        }
        var due = events.Count;
        for (var i = 0; i < due; i++) events.Dequeue()();
        if (answer is { } then && now >= answerAt)
        {
            answer = null;
            then();
        }
    }

    private void EnsureScreen()
    {
        if (screen is { IsLive: true }) return;
        var holder = new SceneObject("TestStore");
        holder.KeepAlive();
        screen = holder.AddComponent<TestStoreScreen>();
        screen.Store = this;
    }

    private sealed record PendingEntry(string Id, string StoreSpecificId, string TransactionId);

    private List<StorePurchase> ReadPending()
    {
        try
        {
            if (!File.Exists(pendingPath)) return [];
            var entries = JsonSerializer.Deserialize<List<PendingEntry>>(File.ReadAllText(pendingPath)) ?? [];
            return entries.Select(e => new StorePurchase(new StoreProduct(e.Id, e.StoreSpecificId, true, WithId(e.Id)?.LocalizedPrice ?? ""), e.TransactionId)).ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Runtime.Log.Write(LogLevel.Warning, $"Test store: its pending purchases cannot be read ({e.GetType().Name})");
            return [];
        }
    }

    private void WritePending(IReadOnlyList<StorePurchase> pending)
    {
        try
        {
            var json = JsonSerializer.Serialize(pending.Select(p => new PendingEntry(p.Product.Id, p.Product.StoreSpecificId, p.TransactionId)));
            AtomicFile.Write(pendingPath, System.Text.Encoding.UTF8.GetBytes(json));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Runtime.Log.Write(LogLevel.Warning, $"Test store: its pending purchases cannot be written ({e.GetType().Name})");
        }
    }
}

/// <summary>Times the test store's answers and draws its checkout panel over everything else.</summary>
public sealed class TestStoreScreen : Component
{
    public TestStore? Store { get; set; }

    private static readonly GuiStyle Panel = new() { FontSize = 20, Fill = new Color(0.96f, 0.95f, 0.9f), Edge = new Color(0.2f, 0.2f, 0.25f), TextColor = new Color(0.1f, 0.1f, 0.15f), TopAligned = true };
    private static readonly GuiStyle Note = new() { FontSize = 16, TextColor = new Color(0.7f, 0.1f, 0.1f) };
    private static readonly GuiStyle Text = new() { FontSize = 22, TextColor = new Color(0.1f, 0.1f, 0.15f) };
    private static readonly GuiStyle Pay = new() { FontSize = 18, Fill = new Color(0.1f, 0.45f, 0.85f), Edge = new Color(0.05f, 0.2f, 0.5f), TextColor = Color.White };
    private static readonly GuiStyle Cancel = new() { FontSize = 18, Fill = new Color(0.85f, 0.85f, 0.85f), Edge = new Color(0.4f, 0.4f, 0.4f), TextColor = new Color(0.1f, 0.1f, 0.15f) };

    public override void Update() => Store?.Tick(Time);

    public override void OnGUI()
    {
        if (Store?.AtCheckout is not { } product) return;
        // the keyboard and the pad answer the checkout too (a screen in front hears the keys here): Enter or A buys, Escape, Backspace or B cancels
        var input = Runtime.Input;
        if (!Store.Processing)
        {
            if (input.TakeKeyPressed("Enter") || input.TakeKeyPressed("KpEnter") || input.TakeKeyPressed(PadButtons.A)) Store.Choose(true);
            else if (input.TakeKeyPressed("Escape") || input.TakeKeyPressed("Backspace") || input.TakeKeyPressed(PadButtons.B)) Store.Choose(false);
            if (Store.AtCheckout is null) return;
        }
        var gui = Runtime.Gui;
        gui.Matrix = Matrix4x4.CreateScale(Runtime.Screen.Width / 1024f, Runtime.Screen.Height / 768f, 1);
        gui.Depth = GuiLayer.Checkout;
        gui.Style = Panel;
        gui.Box(new Rect(292, 244, 440, 280), "TEST CHECKOUT");
        gui.Style = Note;
        gui.Label(new Rect(292, 292, 440, 30), TestStore.PanelNote);
        gui.Style = Text;
        gui.Label(new Rect(292, 330, 440, 36), product.Title.Length > 0 ? product.Title : product.Id);
        gui.Label(new Rect(292, 370, 440, 36), product.LocalizedPrice);
        if (Store.Processing)
        {
            gui.Label(new Rect(292, 440, 440, 40), "Processing...");
            return;
        }
        gui.Style = Pay;
        if (gui.Button(new Rect(320, 440, 180, 54), "BUY")) Store.Choose(true);
        gui.Style = Cancel;
        if (gui.Button(new Rect(524, 440, 180, 54), "CANCEL")) Store.Choose(false);
    }
}
