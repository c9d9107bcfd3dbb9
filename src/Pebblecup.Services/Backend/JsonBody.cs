using System.Net.Http.Headers;
using System.Text.Json;

namespace Pebblecup.Services.Backend;

/// <summary>A request body serialised up front, so it goes with its length instead of in chunks the server must reassemble.</summary>
public static class JsonBody
{
    public static HttpContent Of<T>(T value)
    {
        var content = new ByteArrayContent(JsonSerializer.SerializeToUtf8Bytes(value, ServiceCaller.Json));
        content.Headers.ContentType = new MediaTypeHeaderValue("application/json", "utf-8");
        return content;
    }
}
