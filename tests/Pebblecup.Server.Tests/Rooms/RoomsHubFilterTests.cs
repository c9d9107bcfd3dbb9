/*
 * Runs the hub filter without a server and then looks at the invocation's argument array to see
 * whether the filter has put something else in the place of the argument. Each test passes a
 * delegate as the hub call, so it decides when that call ends. Whether an argument is let go
 * depends on the method called, and a caller without a session makes no difference to that.
 */
using Microsoft.AspNetCore.SignalR;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging.Abstractions;
using Microsoft.Extensions.Options;
using Pebblecup.Protocol.Rooms;
using Pebblecup.Server.Rooms;

namespace Pebblecup.Server.Tests.Rooms;

public sealed class RoomsHubFilterTests
{
    [Fact]
    public async Task The_calls_of_a_relay_are_let_go_only_once_its_invocation_has_ended()
    {
        var (filter, context) = Filter(withSession: true);
        RemoteCallMessage[] calls = [new("onRoll", RemoteCallTarget.Others, [])];
        object?[] arguments = [calls];
        // Left unfinished so that the hub call is still running when the arguments are first
        // looked at.
        var running = new TaskCompletionSource<object?>();

        var invocation = filter.InvokeMethodAsync(Invocation(context, RoomsHubMethods.SendCalls, arguments), _ => new ValueTask<object?>(running.Task));
        Assert.Same(calls, arguments[0]);
        running.SetResult(null);
        await invocation;

        Assert.NotSame(calls, arguments[0]);
    }

    [Theory]
    [InlineData(true, RoomsHubMethods.LeaveRoom, false)]
    [InlineData(false, RoomsHubMethods.SendCalls, true)]
    public async Task Only_the_arguments_of_relays_are_let_go_even_when_the_invocation_is_dropped(bool withSession, string method, bool letGo)
    {
        var (filter, context) = Filter(withSession);
        // Any object will do, as only its reference is compared and no hub method runs.
        var argument = new object();
        object?[] arguments = [argument];

        await filter.InvokeMethodAsync(Invocation(context, method, arguments), _ => ValueTask.FromResult<object?>(null));

        Assert.Equal(letGo, !ReferenceEquals(argument, arguments[0]));
    }

    private static (RoomsHubFilter Filter, HubCallerContext Context) Filter(bool withSession)
    {
        var options = Options.Create(new RoomsOptions());
        var context = new UnconnectedCallerContext();
        if (withSession)
        {
            // Stored under the type that Create returns, which is the key the features are looked
            // up by.
            context.Features.Set(TestSession.Create(new RecordingConnection(), TimeProvider.System, context));
        }
        return (new RoomsHubFilter(new RoomGuard(options, TimeProvider.System, NullLogger<RoomGuard>.Instance), options), context);
    }

    /// <summary>
    /// Passes on the test's own array, which is how the test sees a replacement made by the filter.
    /// </summary>
    private static HubInvocationContext Invocation(HubCallerContext context, string method, object?[] arguments) =>
        new(context, new ServiceCollection().BuildServiceProvider(), new PlainHub(), typeof(PlainHub).GetMethod(method)!, arguments);

    /// <summary>
    /// Gives the invocation its method info only; the bodies do not run. The names must match the
    /// RoomsHubMethods constants, since the methods are looked up by them.
    /// </summary>
    private sealed class PlainHub : Hub
    {
        public void SendCalls(RemoteCallMessage[] calls) => _ = calls;

        public void LeaveRoom(bool becomeInactive) => _ = becomeInactive;
    }
}
