using Microsoft.AspNetCore.SignalR.Protocol;
using Pebblecup.Protocol.Rooms;

namespace Pebblecup.Server.Rooms;

/// <summary>
/// Calls passed on to one member, written as SignalR writes the invocation of the client's
/// <see cref="RoomsClientMethods.Calls"/>(sender, calls). Each outbox keeps one and fills it for each relay, one write
/// at a time, so a relay makes no message or argument array of its own.
/// </summary>
internal sealed class RelayedCallsMessage : HubMessage
{
    public int Sender { get; private set; }

    public RemoteCallMessage[] Calls { get; private set; } = [];

    public void Fill(int sender, RemoteCallMessage[] calls)
    {
        Sender = sender;
        Calls = calls;
    }

    /// <summary>Lets go of the calls once written, so an idle connection keeps none alive.</summary>
    public void Clear() => Calls = [];
}
