namespace Pebblecup.Server.Storage;

/// <summary>Storage cannot take the request now (down, or the server is stopping); the client may retry.</summary>
public sealed class StorageUnavailableException : Exception
{
    public StorageUnavailableException()
    {
    }

    public StorageUnavailableException(string message)
        : base(message)
    {
    }

    public StorageUnavailableException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
