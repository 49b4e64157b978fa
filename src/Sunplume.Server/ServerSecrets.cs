namespace Sunplume.Server;

/// <summary>The salts the game's build shares with its server. Never logged or shown.</summary>
public sealed record ServerSecrets(string PotScoreSalt, string RedeemSalt, string RedeemReplySalt)
{
    public override string ToString() => nameof(ServerSecrets);
}
