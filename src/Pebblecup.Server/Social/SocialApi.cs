using System.Globalization;
using Microsoft.Net.Http.Headers;
using Pebblecup.Protocol.Errors;
using Pebblecup.Protocol.Social;
using Pebblecup.Server.Accounts;
using Pebblecup.Server.Hosting;

namespace Pebblecup.Server.Social;

/// <summary>The social-network stand-in's HTTP API under /social: users, logins, graph queries and posts, app requests, pictures.</summary>
public static class SocialApi
{
    private const long MaxPhotoBytes = 4 * 1024 * 1024;
    private const int DefaultFriendLimit = 25;
    private const int MaxFriendLimit = 5000;

    /// <summary>Maps the endpoints.</summary>
    public static IEndpointRouteBuilder MapSocialApi(this IEndpointRouteBuilder endpoints)
    {
        var social = endpoints.MapGroup("/social").WithTags("Social").ProducesErrors(400, 401, 403, 404, 429, 503);
        social.MapPost("/users", async (SocialRegisterRequest request, SocialDirectory directory, HttpRequest http) =>
        {
            var user = await directory.RegisterAsync(Check.Required(request, "body"), http.HttpContext.Connection.RemoteIpAddress, http.HttpContext.RequestAborted);
            return TypedResults.Ok(new SocialUser(user.Id, user.Name, user.FullName, PictureUrl(http, user.Id, 100, 100)));
        });
        social.MapPost("/login", async (SocialLoginRequest request, SocialDirectory directory, HttpContext context)
            => TypedResults.Ok(await directory.LogInAsync(Check.Required(request, "body"), context.Connection.RemoteIpAddress, context.RequestAborted)));
        social.MapGet("/me", async (HttpContext context, SocialDirectory directory, string? fields) =>
        {
            var session = await SessionOf(context, directory);
            return TypedResults.Ok(Node(context.Request, session.User, GraphFields.Parse(fields)));
        });
        social.MapGet("/", async (HttpContext context, SocialDirectory directory, SocialStore store, string? id, string? fields) =>
        {
            await SessionOf(context, directory);
            return TypedResults.Ok(await NodeByIdAsync(context.Request, store, Check.SocialId(id, "id"), fields));
        });
        social.MapGet("/me/friends", async (HttpContext context, SocialDirectory directory, SocialStore store, string? fields, int? limit) =>
        {
            var session = await SessionOf(context, directory);
            var appUsersOnly = context.Request.Query.ContainsKey("app_user");
            var friends = (await store.FriendsAsync(session.User.Id)).Where(f => !appUsersOnly || f.AppUser).Select(f => f.User);
            return TypedResults.Ok(FriendPage(context.Request, friends, fields, limit));
        });
        social.MapPost("/me/friends", async (MakeFriendsRequest request, HttpContext context, SocialDirectory directory, SocialStore store, TimeProvider time) =>
        {
            var session = await SessionOf(context, directory);
            var name = Check.Required(Check.Required(request, "body").FriendName, "friendName", 32);
            var friend = await store.FindByNameAsync(name.Trim()) ?? throw new ApiException(BackendErrorCode.NotFound, "No social user has that name.");
            if (friend.Id == session.User.Id)
            {
                throw ApiException.InvalidField("friendName", "is the user's own name");
            }
            var friends = await store.RequestFriendAsync(session.User.Id, friend.Id, time.GetUtcNow().ToUnixTimeMilliseconds());
            return TypedResults.Ok(new FriendRequestResult(friend.Id, friend.Name, friend.FullName, PictureUrl(context.Request, friend.Id, 100, 100), friends));
        });
        social.MapGet("/me/friend_requests", async (HttpContext context, SocialDirectory directory, SocialStore store, string? fields, int? limit) =>
        {
            var session = await SessionOf(context, directory);
            return TypedResults.Ok(FriendPage(context.Request, await store.FriendRequestsAsync(session.User.Id), fields, limit));
        });
        social.MapGet("/me/invitable_friends", async (HttpContext context, SocialDirectory directory, SocialStore store, string? fields, int? limit) =>
        {
            var session = await SessionOf(context, directory);
            var friends = (await store.FriendsAsync(session.User.Id)).Where(f => !f.AppUser).Select(f => f.User);
            return TypedResults.Ok(FriendPage(context.Request, friends, fields ?? "id,name,picture", limit));
        });
        social.MapPost("/me/apprequests", async (AppRequestBody request, HttpContext context, SocialDirectory directory, SocialStore store, TimeProvider time) =>
        {
            var session = await SessionOf(context, directory);
            var recipients = await AppRequests.RecipientsAsync(store, session.User.Id, Check.Required(request, "body"));
            var id = SecretTokens.NewId();
            await store.StoreAppRequestAsync(id, session.User.Id, recipients, request.Message!, request.Title, request.Data, time.GetUtcNow().ToUnixTimeMilliseconds());
            return TypedResults.Ok(new AppRequestResult(id, recipients));
        });
        social.MapPost("/me/photos", async (HttpContext context, SocialDirectory directory, SocialStore store, TimeProvider time) =>
        {
            var session = await SessionOf(context, directory);
            RequirePermission(session, SocialPermissions.PublishActions);
            var image = await Photos.ReadImageAsync(context.Request);
            var id = SecretTokens.NewId();
            await store.StorePhotoAsync(id, session.User.Id, image.ContentType, image.Bytes, time.GetUtcNow().ToUnixTimeMilliseconds());
            return TypedResults.Ok(new Dictionary<string, string> { ["id"] = id, ["post_id"] = $"{session.User.Id}_{id}" });
        }).WithMetadata(new RequestSizeLimit(MaxPhotoBytes + 64 * 1024)).DisableAntiforgery();
        social.MapGet("/picture/{key}", (string key, int? width, int? height) =>
        {
            if (!PictureKeys.IsKey(key))
            {
                throw ApiException.InvalidField("key", "must be a picture key (32 lower-case hex digits)");
            }
            var w = Check.Range(width ?? 100, "width", 1, 1024);
            var h = Check.Range(height ?? 100, "height", 1, 1024);
            return TypedResults.File(ProfilePicture.Render(key, w, h), "image/png");
        });
        social.MapGet("/{id}", async (string id, HttpContext context, SocialDirectory directory, SocialStore store, string? fields) =>
        {
            await SessionOf(context, directory);
            return TypedResults.Ok(await NodeByIdAsync(context.Request, store, Check.SocialId(id, "id"), fields));
        });
        social.MapPost("/{id}/notifications", async (string id, HttpContext context, AppAccessToken appToken, SocialStore store, TimeProvider time) =>
        {
            // The app token comes only in the Authorization header, so it never sits in a URL that a log or proxy keeps.
            if (!appToken.Matches(BearerToken(context.Request)))
            {
                throw new ApiException(BackendErrorCode.InvalidSocialToken, "Notifications need the app access token (Authorization: Bearer APP_TOKEN).");
            }
            var userId = Check.SocialId(id, "id");
            var form = await RequestForms.ReadAsync(context.Request);
            var template = Check.Required(form["template"].ToString(), "template", 500);
            var title = Check.Optional(form["og:title"].ToString(), "og:title", 200);
            if ((await store.FindManyAsync([userId])).Count == 0)
            {
                throw new ApiException(BackendErrorCode.NotFound, "No social user has that id.");
            }
            await store.StoreNotificationAsync(SecretTokens.NewId(), userId, title, template, time.GetUtcNow().ToUnixTimeMilliseconds());
            return TypedResults.Ok(new Dictionary<string, bool> { ["success"] = true });
        }).DisableAntiforgery();
        return endpoints;
    }

    /// <summary>The address of a user's generated picture; it names the picture's key, not the user.</summary>
    public static string PictureUrl(HttpRequest request, string userId, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(request);
        var key = request.HttpContext.RequestServices.GetRequiredService<PictureKeys>().Of(userId);
        return string.Create(CultureInfo.InvariantCulture, $"{request.Scheme}://{request.Host}/social/picture/{key}?width={width}&height={height}");
    }

    private static async Task<SocialSession> SessionOf(HttpContext context, SocialDirectory directory)
    {
        var token = BearerToken(context.Request) ?? context.Request.Query["access_token"].ToString();
        return await directory.FindSessionAsync(token)
            ?? throw new ApiException(BackendErrorCode.InvalidSocialToken, "The access token is missing, unknown or expired.");
    }

    private static string? BearerToken(HttpRequest request)
    {
        var header = request.Headers[HeaderNames.Authorization].ToString();
        return header.StartsWith("Bearer ", StringComparison.OrdinalIgnoreCase) ? header[7..].Trim() : null;
    }

    private static void RequirePermission(SocialSession session, string permission)
    {
        if (!session.Has(permission))
        {
            throw new ApiException(BackendErrorCode.NotAllowed, $"The access token lacks the '{permission}' permission.");
        }
    }

    private static async Task<Dictionary<string, object?>> NodeByIdAsync(HttpRequest request, SocialStore store, string id, string? fields)
    {
        var user = (await store.FindManyAsync([id])).FirstOrDefault() ?? throw new ApiException(BackendErrorCode.NotFound, "No social user has that id.");
        return Node(request, user, GraphFields.Parse(fields));
    }

    private static Dictionary<string, object?> Node(HttpRequest request, SocialUserRow user, GraphFields fields)
    {
        var node = new Dictionary<string, object?> { ["id"] = user.Id };
        if (fields.Has("name"))
        {
            node["name"] = user.FullName;
        }
        if (fields.Has("first_name"))
        {
            node["first_name"] = user.FullName.Split(' ', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault() ?? user.FullName;
        }
        if (fields.Has("picture"))
        {
            node["picture"] = new Dictionary<string, object?>
            {
                ["data"] = new Dictionary<string, object?>
                {
                    ["url"] = PictureUrl(request, user.Id, fields.PictureWidth, fields.PictureHeight),
                    ["width"] = fields.PictureWidth,
                    ["height"] = fields.PictureHeight,
                    ["is_silhouette"] = false,
                },
            };
        }
        return node;
    }

    private static Dictionary<string, object?> FriendPage(HttpRequest request, IEnumerable<SocialUserRow> friends, string? fields, int? limit)
    {
        var all = friends.ToList();
        var take = Check.Range(limit ?? DefaultFriendLimit, "limit", 1, MaxFriendLimit);
        var parsed = GraphFields.Parse(fields);
        return new Dictionary<string, object?>
        {
            ["data"] = all.Take(take).Select(user => Node(request, user, parsed)).ToList(),
            ["summary"] = new Dictionary<string, int> { ["total_count"] = all.Count },
        };
    }
}
