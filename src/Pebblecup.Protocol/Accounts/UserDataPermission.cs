using System.Text.Json.Serialization;

namespace Pebblecup.Protocol.Accounts;

/// <summary>Who may read a user-data key: every account, or only its owner.</summary>
[JsonConverter(typeof(JsonStringEnumConverter<UserDataPermission>))]
public enum UserDataPermission
{
    Private = 0,
    Public = 1,
}
