using System.Diagnostics;
using Pebblecup.Protocol.Rooms;
using Pebblecup.Services.Rooms;

namespace Pebblecup.Rooms.Bench;

/// <summary>One benchmark player: a real room client that matches by stake and, as master of a full room, sends one turn message a second.</summary>
internal sealed class BenchPlayer : IAsyncDisposable
{
    public const string TurnMethod = "onRollByOtherPlayer";

    private readonly RoomClient _client = new(new InlineDispatcher());
    private readonly int _index;
    private readonly string _application;
    private readonly TaskCompletionSource _lobby = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly TaskCompletionSource _room = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public BenchPlayer(int index, string application, Action<RemoteCall> onCall)
    {
        _index = index;
        _application = application;
        _client.JoinedLobby += () => _lobby.TrySetResult();
        _client.ConnectFailed += cause => _lobby.TrySetException(new InvalidOperationException($"player {index}: connect failed ({cause})"));
        _client.JoinedRoom += () => _room.TrySetResult();
        _client.CreateRoomFailed += failure => _room.TrySetException(new InvalidOperationException($"player {index}: {failure.Message}"));
        _client.CallReceived += onCall;
    }

    public bool IsMasterOfFullRoom => _client.IsMasterClient && _client.Players.Count == 2;

    public Task ConnectAsync(Uri server, CancellationToken cancellation)
    {
        _client.Connect(new RoomConnectionSettings { ServerUrl = server, ApplicationId = _application }, "1.0");
        return _lobby.Task.WaitAsync(cancellation);
    }

    /// <summary>Join-or-create by stake, as the game does; returns the time until the room was entered.</summary>
    public async Task<TimeSpan> MatchAsync(int stake, CancellationToken cancellation)
    {
        var filter = new Dictionary<string, RoomValue> { ["RT"] = RoomValue.Of(stake) };
        _client.JoinRandomFailed += _ => _client.CreateRoom($"CBRoom-{_index}", new RoomOptions
        {
            MaxPlayers = 2,
            CustomProperties = filter,
            LobbyProperties = ["RT"],
        });
        var clock = Stopwatch.StartNew();
        _client.JoinRandomRoom(filter, 2);
        await _room.Task.WaitAsync(cancellation);
        return clock.Elapsed;
    }

    public void SendTurn(int room, int sequence) =>
        _client.Call(TurnMethod, RemoteCallTarget.Others, RoomValue.Of(room), RoomValue.Of(sequence));

    public ValueTask DisposeAsync() => _client.DisposeAsync();
}
