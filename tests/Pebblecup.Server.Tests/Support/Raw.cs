using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text;
using Pebblecup.Protocol.Errors;

namespace Pebblecup.Server.Tests.Support;

/// <summary>Hand-written requests, for bodies the typed clients cannot produce.</summary>
public static class Raw
{
    /// <summary>Posts a JSON text with a session ticket and reads the error the server answers with (null on success).</summary>
    public static async Task<BackendError?> PostAsync(TestServerFixture server, string? ticket, string path, string json)
    {
        using var http = server.CreateClient();
        if (ticket is not null)
        {
            http.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", ticket);
        }
        using var response = await http.PostAsync(path, new StringContent(json, Encoding.UTF8, "application/json"));
        return response.IsSuccessStatusCode ? null : await response.Content.ReadFromJsonAsync<BackendError>();
    }
}
