using Dapper;
using Microsoft.Extensions.DependencyInjection;
using Pebblecup.Protocol.Accounts;
using Pebblecup.Protocol.Errors;
using Pebblecup.Server.Storage;
using Pebblecup.Server.Tests.Support;

namespace Pebblecup.Server.Tests.Storage;

public sealed class StorageFaultTests(TestServerFixture fixture) : IClassFixture<TestServerFixture>
{
    [Fact]
    public async Task A_storage_fault_is_service_unavailable_and_other_writes_still_commit()
    {
        var player = await fixture.NewPlayerAsync();
        await using (var connection = await fixture.Server.Services.GetRequiredService<Database>().OpenAsync())
        {
            await connection.ExecuteAsync("DROP TABLE title_events");
        }

        var writes = await Task.WhenAll(
            Calls.Outcome<EmptyResult>((ok, fail) => player.Backend.WriteEvent(new WriteEventRequest("LaunchGame"), ok, fail)),
            Calls.Outcome<EmptyResult>((ok, fail) => player.Backend.UpdateUserData(new UpdateUserDataRequest(new Dictionary<string, string> { ["level"] = "2" }), ok, fail)));

        var error = writes[0].Error!;
        Assert.Equal((BackendErrorCode.ServiceUnavailable, 503, true), (error.Code, error.Status, error.IsRetryable));
        Assert.Null(writes[1].Error);
        Assert.Equal("2", (await player.Backend.InfoAsync()).UserData["level"].Value);
    }
}
