using Sunplume.Engine;
using Sunplume.Game.Online;
using Sunplume.Game.Shell;

namespace Sunplume.Game.Tests.Support;

/// <summary>The encrypted store's main file as the next start would read it, without touching the running store.</summary>
internal static class SavedFile
{
    public static IReadOnlyDictionary<string, object> Entries()
    {
        var key = VaultCipher.DeriveWorkingKey(GameRun.Settings.StoreSecret, Runtime.Device.DeviceUniqueIdentifier, GameRun.Settings.StoreSuffix);
        using var cipher = new VaultCipher(key);
        return StateVault.Values(StateVault.TryLoad(cipher, StateVault.FilePath) ?? throw new InvalidOperationException("the store's main file does not load"));
    }
}
