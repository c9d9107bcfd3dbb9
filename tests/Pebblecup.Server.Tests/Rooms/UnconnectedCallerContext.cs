using System.Security.Claims;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.SignalR;

namespace Pebblecup.Server.Tests.Rooms;

/// <summary>A caller context with no connection behind it, for the room service's parts tested on their own.</summary>
internal sealed class UnconnectedCallerContext : HubCallerContext
{
    public override string ConnectionId => "connection";

    public override string? UserIdentifier => null;

    public override ClaimsPrincipal? User => null;

    public override IDictionary<object, object?> Items { get; } = new Dictionary<object, object?>();

    public override IFeatureCollection Features { get; } = new FeatureCollection();

    public override CancellationToken ConnectionAborted => CancellationToken.None;

    public override void Abort()
    {
    }
}
