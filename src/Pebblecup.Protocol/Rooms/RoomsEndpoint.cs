namespace Pebblecup.Protocol.Rooms;

/// <summary>Where the room hub lives and how a client names its application and game version.</summary>
public static class RoomsEndpoint
{
    /// <summary>Path of the hub on the server.</summary>
    public const string HubPath = "/rooms";

    /// <summary>Query parameter with the application id.</summary>
    public const string ApplicationQuery = "app";

    /// <summary>Query parameter with the game version.</summary>
    public const string VersionQuery = "version";
}
