using Microsoft.Extensions.Options;
using Pebblecup.Protocol.Accounts;
using Pebblecup.Protocol.Errors;
using Pebblecup.Server.Hosting;
using Pebblecup.Server.Social;

namespace Pebblecup.Server.Accounts;

/// <summary>Logins by custom id and by social-network token; both create the account when asked.</summary>
public static class LoginApi
{
    /// <summary>Maps the endpoints.</summary>
    public static RouteGroupBuilder MapLoginApi(this RouteGroupBuilder api)
    {
        api.MapPost("/login/custom-id", async (LoginWithCustomIdRequest request, AccountStore accounts, SessionTickets tickets, IOptions<BackendOptions> options, TimeProvider time) =>
        {
            var customId = Check.Required(Check.Required(request, "body").CustomId, "customId", 128);
            return TypedResults.Ok(await LogInAsync(accounts, tickets, options.Value, time, CustomIds.StoredForm(customId), null, request.CreateAccount));
        });
        api.MapPost("/login/social", async (LoginWithSocialRequest request, AccountStore accounts, SessionTickets tickets, SocialDirectory social, IOptions<BackendOptions> options, TimeProvider time, HttpRequest http) =>
        {
            var session = await social.FindSessionAsync(Check.Required(Check.Required(request, "body").AccessToken, "accessToken"))
                ?? throw new ApiException(BackendErrorCode.InvalidSocialToken, "The social-network access token is unknown or expired.");
            var result = await LogInAsync(accounts, tickets, options.Value, time, null, session.User, request.CreateAccount);
            if (result.NewlyCreated)
            {
                // A new social account starts with its social picture, which the game shows until told otherwise.
                var picture = SocialApi.PictureUrl(http, session.User.Id, 200, 200);
                await accounts.SetAvatarUrlAsync(result.AccountId, picture);
                result = result with { PlayerProfile = result.PlayerProfile with { AvatarUrl = picture } };
            }
            return TypedResults.Ok(result);
        });
        return api;
    }

    private static async Task<LoginResult> LogInAsync(AccountStore accounts, SessionTickets tickets, BackendOptions options, TimeProvider time, string? customId, SocialUserRow? social, bool create)
    {
        var now = time.GetUtcNow();
        var expires = now + options.TicketLifetime;
        var outcome = await accounts.LogInAsync(customId, social?.Id, create, now.ToUnixTimeMilliseconds())
            ?? throw new ApiException(BackendErrorCode.AccountNotFound, "No account matches, and creating one was not asked for.");
        if (outcome.Account.Banned != 0)
        {
            throw new ApiException(BackendErrorCode.AccountBanned, "This account is banned.");
        }
        return new LoginResult(outcome.Account.Id, tickets.Issue(outcome.Account.Id, expires.ToUnixTimeMilliseconds()), expires, outcome.Created, AccountViews.Info(outcome.Account, social), AccountViews.Profile(outcome.Account));
    }
}
