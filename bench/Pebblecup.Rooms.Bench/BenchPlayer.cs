using System.Diagnostics;
using Pebblecup.Protocol.Rooms;
using Pebblecup.Services.Rooms;

namespace Pebblecup.Rooms.Bench;

/// <summary>A player of the room service: a real room client that matches by stake and, as master of a full room, sends one turn message a second.</summary>
internal sealed class BenchPlayer : IBenchPlayer
{
    public const string TurnMethod = "onRollByOtherPlayer";

    private readonly RoomClient _client = new(new InlineDispatcher());
    private readonly string _roomName;
    private readonly string _application;
    private readonly TaskCompletionSource _lobby = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly TaskCompletionSource _room = new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>A player that creates rooms under <paramref name="roomName"/> and passes each turn message received (its second and the sender's timestamp) to <paramref name="onTurn"/>.</summary>
    public BenchPlayer(string roomName, string application, Action<int, long> onTurn)
    {
        _roomName = roomName;
        _application = application;
        _client.JoinedLobby += () => _lobby.TrySetResult();
        _client.ConnectFailed += cause => _lobby.TrySetException(new InvalidOperationException($"{roomName}: connect failed ({cause})"));
        _client.JoinedRoom += () => _room.TrySetResult();
        _client.CreateRoomFailed += failure => _room.TrySetException(new InvalidOperationException($"{roomName}: {failure.Message}"));
        _client.CallReceived += call =>
        {
            if (call.Method == TurnMethod)
            {
                var stamp = ((long)call.Arguments[1].AsInt() << 32) | (uint)call.Arguments[2].AsInt();
                onTurn(call.Arguments[0].AsInt(), stamp);
            }
        };
    }

    public bool IsMasterOfFullRoom => _client.IsMasterClient && _client.Players.Count == 2;

    public bool IsGuestOfFullRoom => !_client.IsMasterClient && _client.Players.Count == 2;

    public Task ConnectAsync(Uri server, CancellationToken cancellation)
    {
        _client.Connect(new RoomConnectionSettings { ServerUrl = server, ApplicationId = _application }, "1.0");
        return _lobby.Task.WaitAsync(cancellation);
    }

    /// <summary>Join-or-create by stake, as the game does.</summary>
    public async Task<TimeSpan> MatchAsync(int stake, CancellationToken cancellation)
    {
        var filter = new Dictionary<string, RoomValue> { ["RT"] = RoomValue.Of(stake) };
        var clock = Stopwatch.StartNew();
        _client.JoinOrCreateRandomRoom(filter, 2, _roomName, new RoomOptions
        {
            MaxPlayers = 2,
            CustomProperties = filter,
            LobbyProperties = ["RT"],
        });
        await _room.Task.WaitAsync(cancellation);
        return clock.Elapsed;
    }

    public void SendTurn(int second)
    {
        var now = Stopwatch.GetTimestamp();
        _client.Call(TurnMethod, RemoteCallTarget.Others, RoomValue.Of(second), RoomValue.Of((int)(now >> 32)), RoomValue.Of((int)now));
    }

    public ValueTask DisposeAsync() => _client.DisposeAsync();
}
