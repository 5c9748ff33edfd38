namespace Tovrak.Platform.Storage;

/// <summary>The store file is not a JSON object of integers and strings; the message says where.</summary>
internal sealed class StoreFormatException(string message) : Exception(message);
