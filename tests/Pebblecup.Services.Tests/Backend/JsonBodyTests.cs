using Pebblecup.Protocol.Accounts;
using Pebblecup.Services.Backend;

namespace Pebblecup.Services.Tests.Backend;

public sealed class JsonBodyTests
{
    [Fact]
    public async Task A_body_goes_with_its_length_as_camel_case_json()
    {
        using var body = JsonBody.Of(new LoginWithCustomIdRequest("device-1", CreateAccount: true));
        var text = await body.ReadAsStringAsync();

        Assert.Equal("""{"customId":"device-1","createAccount":true}""", text);
        Assert.Equal(text.Length, body.Headers.ContentLength);
        Assert.Equal("application/json; charset=utf-8", body.Headers.ContentType?.ToString());
    }
}
