namespace Zelvoro.Server.Storage;

/// <summary>The database could not take a write; the request was not stored.</summary>
internal sealed class StoreUnavailableException(string message, Exception? inner = null) : Exception(message, inner);
