/*
 * Turns each event of a room client into a string, by handlers added in the constructor, so that a
 * test can wait for it or compare the whole sequence. An event with data puts one piece of it
 * after a colon, such as an actor number, a cause or a failure code, while the full call or
 * failure goes to a list of its own. The lists have no lock, so handlers and readers must not
 * overlap.
 */
using Pebblecup.Protocol.Rooms;
using Pebblecup.Services.Rooms;

namespace Pebblecup.Server.Tests.Rooms;

/// <summary>A room client with every event it raised written down in order, as short strings ("PlayerLeft:2").</summary>
public sealed class RoomProbe
{
    public RoomProbe(RoomClient client)
    {
        Client = client;
        client.Connected += () => Events.Add("Connected");
        client.JoinedLobby += () => Events.Add("JoinedLobby");
        client.JoinedRoom += () => Events.Add("JoinedRoom");
        client.PlayerEntered += player => Events.Add($"PlayerEntered:{player.ActorNumber}");
        client.PlayerLeft += player => Events.Add($"PlayerLeft:{player.ActorNumber}");
        client.MasterSwitched += player => Events.Add($"MasterSwitched:{player.ActorNumber}");
        client.RoomFlagsChanged += () => Events.Add("RoomFlagsChanged");
        client.JoinRandomFailed += failure => Failed("JoinRandomFailed", failure);
        client.JoinRoomFailed += failure => Failed("JoinRoomFailed", failure);
        client.CreateRoomFailed += failure => Failed("CreateRoomFailed", failure);
        client.Error += failure => Failed("Error", failure);
        client.ConnectFailed += cause => Events.Add($"ConnectFailed:{cause}");
        client.Disconnected += cause => Events.Add($"Disconnected:{cause}");
        client.CallReceived += call =>
        {
            // Kept before the string is added, so whoever finds "Call:onRoll" in Events finds its
            // call here too.
            Calls.Add(call);
            Events.Add($"Call:{call.Method}");
        };
    }

    public RoomClient Client { get; }

    public List<string> Events { get; } = [];

    public List<RemoteCall> Calls { get; } = [];

    public List<RoomFailure> Failures { get; } = [];

    /// <summary>
    /// Matches the whole string: "PlayerLeft" alone does not find "PlayerLeft:2".
    /// </summary>
    public bool Saw(string recorded) => Events.Contains(recorded);

    public int Count(string recorded) => Events.Count(e => e == recorded);

    public IEnumerable<string> CallMethods => Calls.Select(call => call.Method);

    private void Failed(string kind, RoomFailure failure)
    {
        Failures.Add(failure);
        Events.Add($"{kind}:{failure.Code}");
    }
}
