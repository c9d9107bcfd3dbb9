using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using Pebblecup.Protocol.Errors;
using Pebblecup.Protocol.Social;
using Pebblecup.Services.Backend;
using Pebblecup.Services.Threading;

namespace Pebblecup.Services.Social;

/// <summary>The social-network stand-in over HTTP; keeps the access token of the last login.</summary>
public sealed class SocialClient : ISocialNetwork
{
    private readonly ServiceCaller _caller;
    private volatile SocialLoginResult? _login;

    /// <summary>A client of the stand-in under "social/" of <paramref name="http"/>'s base address.</summary>
    public SocialClient(HttpClient http, IMainThreadDispatcher dispatcher, TimeSpan? timeout = null)
    {
        ArgumentNullException.ThrowIfNull(http);
        _caller = new ServiceCaller(http, dispatcher, timeout ?? BackendClient.DefaultTimeout);
        GraphBaseAddress = new Uri(http.BaseAddress ?? throw new ArgumentException("the HttpClient needs a base address", nameof(http)), "social/");
    }

    public bool IsLoggedIn => _login is not null;

    public string? AccessToken => _login?.AccessToken;

    public string? UserId => _login?.UserId;

    public IReadOnlyList<string> Permissions => _login?.Permissions ?? [];

    public Uri GraphBaseAddress { get; }

    public void Register(SocialRegisterRequest request, Action<SocialUser> onSuccess, Action<BackendError> onError)
        => _caller.Call(() => Json(HttpMethod.Post, "users", request), onSuccess, onError);

    public void LogIn(SocialLoginRequest request, Action<SocialLoginResult> onSuccess, Action<BackendError> onError)
        => _caller.Call(() => Json(HttpMethod.Post, "login", request), onSuccess, onError, result => _login = result);

    public void LogOut() => _login = null;

    public void GraphGet(string path, Action<GraphResult> callback)
        => Graph(() => Authorised(new HttpRequestMessage(HttpMethod.Get, Resolve(path))), callback);

    public void GraphPost(string path, IReadOnlyDictionary<string, string>? form, Action<GraphResult> callback)
        => Graph(() => Authorised(new HttpRequestMessage(HttpMethod.Post, Resolve(path))
        {
            Content = new FormUrlEncodedContent(form ?? new Dictionary<string, string>()),
        }), callback);

    public void GraphPostFile(string path, string field, string fileName, byte[] content, Action<GraphResult> callback)
        => Graph(() =>
        {
            var file = new ByteArrayContent(content);
            file.Headers.ContentType = new MediaTypeHeaderValue("application/octet-stream");
            var multipart = new MultipartFormDataContent { { file, field, fileName } };
            return Authorised(new HttpRequestMessage(HttpMethod.Post, Resolve(path)) { Content = multipart });
        }, callback);

    public void AppRequest(AppRequestBody request, Action<AppRequestResult> onSuccess, Action<BackendError> onError)
        => _caller.Call(() => Authorised(Json(HttpMethod.Post, "me/apprequests", request)), onSuccess, onError);

    public void MakeFriends(string friendName, Action<SocialUser> onSuccess, Action<BackendError> onError)
        => _caller.Call(() => Authorised(Json(HttpMethod.Post, "me/friends", new MakeFriendsRequest(friendName))), onSuccess, onError);

    private void Graph(Func<HttpRequestMessage> request, Action<GraphResult> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        _caller.CallRaw(request, raw => callback(Parse(raw)), (error, raw) => callback(new GraphResult(error.Message, false, raw, null)));
    }

    private static GraphResult Parse(string raw)
    {
        try
        {
            using var document = JsonDocument.Parse(raw);
            return new GraphResult(null, false, raw, document.RootElement.ValueKind == JsonValueKind.Object ? (IReadOnlyDictionary<string, object?>)ToObject(document.RootElement)! : null);
        }
        catch (JsonException exception)
        {
            return new GraphResult("unreadable reply: " + exception.Message, false, raw, null);
        }
    }

    private static object? ToObject(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.Object => element.EnumerateObject().ToDictionary(p => p.Name, p => ToObject(p.Value), StringComparer.Ordinal),
        JsonValueKind.Array => element.EnumerateArray().Select(ToObject).ToList(),
        JsonValueKind.String => element.GetString(),
        JsonValueKind.Number => element.TryGetInt64(out var whole) ? whole : (object)element.GetDouble(),
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => null,
    };

    // Paths are relative to the graph ("/me", "me/photos", "?fields=...&id=..."), or start with its full base address.
    // Any other absolute address is refused, so the access token never goes to another host.
    private Uri Resolve(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var baseText = GraphBaseAddress.AbsoluteUri;
        if (path.StartsWith(baseText, StringComparison.OrdinalIgnoreCase))
        {
            path = path[baseText.Length..];
        }
        if (Uri.TryCreate(path, UriKind.Absolute, out var absolute) && absolute.Scheme is "http" or "https")
        {
            throw new ArgumentException($"graph paths must be relative to {baseText}", nameof(path));
        }
        return new Uri(GraphBaseAddress, path.TrimStart('/'));
    }

    private HttpRequestMessage Json<T>(HttpMethod method, string path, T body)
        => new(method, new Uri(GraphBaseAddress, path)) { Content = JsonContent.Create(body, options: ServiceCaller.Json) };

    private HttpRequestMessage Authorised(HttpRequestMessage message)
    {
        if (_login is { } login)
        {
            message.Headers.Authorization = new AuthenticationHeaderValue("Bearer", login.AccessToken);
        }
        return message;
    }
}
