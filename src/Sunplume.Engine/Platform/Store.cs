namespace Sunplume.Engine.Platform;

public enum StoreProductKind { Consumable, NonConsumable }

/// <summary>A product as the store lists it once registered: the price is the store's own text, in the player's currency.</summary>
/// <summary>A product as the store lists it; its title is the name the store shows the player (empty when it has none).</summary>
public sealed record StoreProduct(string Id, string StoreSpecificId, bool AvailableToPurchase, string LocalizedPrice, string Title = "");

/// <summary>A purchase the store reports as paid: the game must credit it once, whatever happens to the run.</summary>
public sealed record StorePurchase(StoreProduct Product, string TransactionId);

/// <summary>What the store tells the game. Every call arrives on the main thread, in a later frame.</summary>
public interface IStoreListener
{
    void OnInitialized(IStoreController controller);
    void OnInitializeFailed(string reason);
    /// <summary>
    /// True when the game has recorded the purchase: the store then finishes the transaction; false
    /// leaves it pending, to be told again at the next registration, until the game confirms it.
    /// </summary>
    bool ProcessPurchase(StorePurchase purchase);
    void OnPurchaseFailed(StoreProduct product, string reason);
}

/// <summary>The registered store: its products and the purchase of one.</summary>
public interface IStoreController
{
    IReadOnlyList<StoreProduct> Products { get; }
    StoreProduct? WithId(string id);
    void InitiatePurchase(StoreProduct product);
    /// <summary>The game has now recorded a purchase it left pending: the store finishes the transaction.</summary>
    void ConfirmPendingPurchase(StorePurchase purchase);
}

/// <summary>The platform's app store.</summary>
public interface IStore
{
    void Initialize(IReadOnlyList<(string Id, StoreProductKind Kind)> products, IStoreListener listener);
}
