namespace GinRummy.Server.Storage;

/// <summary>The store cannot be opened for writing (a read-only file or folder, a path that is not a folder); the message says which.</summary>
public sealed class StorageUnavailableException(string message, Exception? inner = null) : Exception(message, inner);
