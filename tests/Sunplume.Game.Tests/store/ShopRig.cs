using Sunplume.Engine.Platform;
using Sunplume.Engine.Scenes;
using Sunplume.Game.Features;
using Sunplume.Game.Online;
using Sunplume.Game.Scenes;
using Sunplume.Game.Shell;
using Sunplume.Game.Store;
using Sunplume.Game.Tests.Support;

namespace Sunplume.Game.Tests.Store;

/// <summary>
/// The start-up's store parts (purchases and adverts) and, on demand, the shop scene, on a fresh
/// run with the desktop's test store and test adverts tuned as a test asks.
/// </summary>
internal sealed class ShopRig : IDisposable
{
    public ShopRig(BuildSettings? settings = null, string? folder = null, Action<TestWorld>? before = null, int credit = 0, int allowance = 400, Sunplume.Engine.Net.IFormTransport? transport = null)
    {
        T = new TestWorld(folder, settings: settings ?? new BuildSettings(), transport: transport);
        T.AddArt();
        T.World.Resources.Register(AdvertGame.Resource, parent => AdvertWheelBoard.Build(parent, SilentClips.Get).Owner);
        PrizeBannerBoard.Register(T.World.Resources);
        First.SetKey();
        if (folder is null)
        {
            StateVault.SetInt("Credit", credit);
            StateVault.SetInt("FreeRevmobCredits", allowance);
            StateVault.Save();
        }
        before?.Invoke(T);
        T.World.Scenes.Register("GameScene", () => new SceneObject("Machine"));
        T.World.Scenes.Register("AdvertScene", () => new SceneObject("Promotion"));
        T.World.Scenes.Register(ShopScene.Name, () => ShopScene.Build(SilentClips.Get));
        Purchaser = StoreBoard.Build(SilentClips.Get);
        T.Step();
    }

    public TestWorld T { get; }
    public Purchaser Purchaser { get; }
    public TestStore Store => (TestStore)T.World.Store;
    public TestAdvertNetwork Network => (TestAdvertNetwork)T.World.Adverts;
    public ShopGUI? Shop => ShopGUI.instance is { IsLive: true } s ? s : null;

    public static BuildSettings Tuned(string registration = "answers", string payments = "paid", string failing = "") =>
        new() { TestStoreRegistration = registration, TestStorePayments = payments, TestAdvertsFailing = failing };

    /// <summary>Steps the given seconds of game time.</summary>
    public void Seconds(float s) => T.Step((int)Math.Ceiling(s * 60));

    /// <summary>Until the store and the adverts have answered their first requests.</summary>
    public void Settle() => Seconds(2f);

    public ShopGUI OpenShop()
    {
        T.World.Scenes.Load(ShopScene.Name);
        T.Step();
        return Shop!;
    }

    public int SavedCredit => StateVault.GetInt("Credit");

    public int CountLines(string text) => T.Lines.Count(l => l.Contains(text, StringComparison.Ordinal));

    /// <summary>Buys pack <paramref name="index"/> through its button and the checkout's BUY; steps until the store has answered.</summary>
    public void Buy(int index, bool pay = true)
    {
        Shop!.OnPress(ShopObjects.Find(ShopBoard.BuyPrefix + index));
        T.Step();
        Store.Choose(pay);
        Seconds(Store.Tuning.AnswerSeconds + 0.1f);
        T.Step(2);
    }

    public void Dispose() => T.Dispose();
}

internal static class ShopObjects
{
    public static SceneObject Find(string name) => TryFind(name) ?? throw new InvalidOperationException($"no object {name}");

    public static SceneObject? TryFind(string name) =>
        Sunplume.Engine.Runtime.Scenes.Roots.Select(r => r.Name == name ? r : r.FindDeep(name)).FirstOrDefault(o => o is not null);
}
