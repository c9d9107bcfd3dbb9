using System.Text.Json;
using Pebblecup.Engine.Assets;
using Pebblecup.Engine.Diagnostics;
using Pebblecup.Engine.Storage;
using Pebblecup.Protocol.Accounts;

namespace Pebblecup.Game.Account;

/// <summary>User data, statistics, names, pictures, friends and events of the logged-in account.</summary>
public partial class PlayFabManager
{
    public void UpdateUserData(string key, string value, bool isPrivateUserData = true)
    {
        PendingWrites.setPlayerValue(key, value, isPrivateUserData);
        if (canUseBackend)
            startWrite(key, value, isPrivateUserData, gatesFetch: false);
    }

    void startWrite(string key, string value, bool isPrivate, bool gatesFetch)
    {
        beginWrite(gatesFetch);
        Action<bool>? outcome = key == Game.PLAYERDATA_FINALDEFAULTDATA ? success => OnFinishedInitialUserDataPostCallback?.Invoke(success) : null;
        _ = new UpdateUserData(mBackend!, key, value, isPrivate, outcome, (writtenKey, writtenValue, success) =>
        {
            if (success)
                PendingWrites.confirmPlayerValue(writtenKey, writtenValue);
            endWrite(gatesFetch);
            if (!success && writtenKey == Game.PLAYERDATA_FINALDEFAULTDATA && mAwaitingSeeding)
            {
                Debug.LogError("The seeding of the new account did not finish; fetching the account anyway");
                fetchAfterSeeding();
            }
        });
    }

    public UserDataRecord? GetUserDataValue(string key) => completeUserData.GetValueOrDefault(key);

    public void GetPlayerTitleData(string playfabId, string key, Action<bool, string?> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (!canUseBackend)
            return;
        Debug.Log("GetPlayerTitleData***************** " + playfabId + " key " + key + " ");
        mBackend!.GetUserData(new GetUserDataRequest(playfabId, [key]), result =>
        {
            if (result.Data.TryGetValue(key, out var record))
            {
                callback(true, record.Value);
                Debug.Log("GetPlayerTitleData available " + key + " data.Value " + record.Value);
            }
            else
            {
                Debug.Log("No user data available: Key - " + key);
                callback(false, null);
            }
        }, error =>
        {
            Debug.Log("Got error retrieving user data:" + error.Message);
            callback(false, null);
        });
    }

    public void SubmitStats(string statisticName, int statisticValue)
    {
        if (!canUseBackend)
            return;
        Debug.Log("SubmitStats : " + statisticValue);
        beginWrite(gatesFetch: false);
        mBackend!.UpdateStatistics(new UpdateStatisticsRequest([new StatisticUpdate(statisticName, statisticValue)]), _ =>
        {
            endWrite(gatesFetch: false);
            Debug.Log("SubmitScoreSuccess");
        }, _ =>
        {
            endWrite(gatesFetch: false);
            Debug.LogError("SubmitStatsError");
        });
    }

    public void UpdateUserTitleDisplayName(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        Debug.Log("UpdateUserTitleDisplayName connected " + Game.isConnectedToInternet + " logged in " + loggedInToCurrentSession);
        if (!canUseBackend)
            return;
        var blank = name.AsSpan().IndexOfAny(" \t\r\n\f\v\u00A0");
        var sent = blank < 0 ? name : name[..blank];
        Debug.Log("Updating User Display name : " + sent);
        beginWrite(gatesFetch: false);
        mBackend!.UpdateDisplayName(new UpdateDisplayNameRequest(sent), result =>
        {
            endWrite(gatesFetch: false);
            Debug.Log("UpdateUserTitleDisplayNameCallBackSuccess : " + result.DisplayName);
            playerName = sent;
            PlayerPrefs.SetString(PROFILE_NAME_KEY, sent);
            // The guest's name setter flushes the store anyway: one disk write for both keys.
            if (PreferenceManager.loginType == LoginType.Guest)
                PreferenceManager.playerName = sent;
            else
                PlayerPrefs.SaveInBackground();
        }, error =>
        {
            endWrite(gatesFetch: false);
            Debug.LogError("UpdateUserTitleDisplayNameCallBackError : " + error.Message + " request.DisplayName " + sent);
        });
    }

    public void UpdateUserAvatarURL(string url)
    {
        if (!canUseBackend)
            return;
        beginWrite(gatesFetch: false);
        mBackend!.UpdateAvatarUrl(new UpdateAvatarUrlRequest(url), _ =>
        {
            endWrite(gatesFetch: false);
            Debug.Log("UpdateUserAvatarURL success : " + url);
        }, error =>
        {
            endWrite(gatesFetch: false);
            Debug.LogError("UpdateUserAvatarURL Error : " + error.Message);
        });
    }

    public void GetProfileSprite(Action<Sprite?> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (PreferenceManager.loginType != LoginType.Guest)
        {
            if (mLoadSocialPicture == null)
            {
                Debug.LogError("Error. Get FB Picture Failed ");
                callback(null);
                return;
            }
            mLoadSocialPicture(picture =>
            {
                if (picture == null)
                    Debug.LogError("Error. Get FB Picture Failed ");
                callback(picture);
            });
            return;
        }
        if (guestAvatarIndex >= 0)
        {
            callback(avatar(guestAvatarIndex));
            return;
        }
        GetPlayerTitleData(playFabID ?? "", Game.PLAYERDATA_GUESTAVATARID, (success, value) =>
        {
            if (!success)
            {
                callback(null);
                return;
            }
            guestAvatarIndex = parse(value ?? "");
            Debug.Log("############ GuestAvatarIndex: " + guestAvatarIndex);
            if (guestAvatarIndex >= 0)
                callback(avatar(guestAvatarIndex));
        });
    }

    /// <summary>The built-in avatar of an index, or null outside the pictures the art has.</summary>
    public Sprite? avatar(int index) => index >= 0 && index < mAvatars.Length ? mAvatars[index] : null;

    public void GetFriendsList(Action<bool, IReadOnlyList<FriendInfo>?> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (!canUseBackend)
            return;
        Debug.Log("GetFriendsList");
        mBackend!.GetFriendsList(result => callback(true, result.Friends), error =>
        {
            callback(false, null);
            Debug.Log("GetFriendsListError : " + error.Message);
        });
    }

    public void AddFriend(string friendPlayfabID)
    {
        if (canUseBackend)
            mBackend!.AddFriend(new FriendRequest(friendPlayfabID), _ => Debug.Log("Friend added successfully!"), _ => Debug.Log("Friend add failed!"));
    }

    public void RemoveFriend(string friendPlayfabID)
    {
        if (canUseBackend)
            mBackend!.RemoveFriend(new FriendRequest(friendPlayfabID), _ => Debug.Log("Friend removed successfully!"), _ => Debug.Log("Friend remove failed!"));
    }

    public void LogEvent(GameEvents eventName, EventBody? body = null)
    {
        if (!loggedInToCurrentSession || mBackend == null)
            return;
        var name = eventName.ToString();
        var content = body == null ? null : new Dictionary<string, JsonElement>(StringComparer.Ordinal) { [body.key] = JsonSerializer.SerializeToElement(body.value) };
        mBackend.WriteEvent(new WriteEventRequest(name, content), _ => Debug.Log("LogEvent success :  " + name), _ => Debug.Log("LogEvent failed :  " + name));
    }
}
