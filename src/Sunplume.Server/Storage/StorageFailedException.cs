namespace Sunplume.Server.Storage;

/// <summary>
/// The database could not take a write. The request is answered as unavailable: its change was rolled back, or
/// the commit's outcome could not be learnt (the writer logs that case).
/// </summary>
internal sealed class StorageFailedException(Exception inner) : Exception("storage failed", inner);
