namespace Sunplume.Server.Storage;

/// <summary>The database could not take a write; the request is answered as unavailable and nothing was stored.</summary>
internal sealed class StorageFailedException(Exception inner) : Exception("storage failed", inner);
