using Pebblecup.Protocol.Rooms;

namespace Pebblecup.Server.Rooms;

/// <summary>
/// Checks untrusted requests. Malformed values (a wrong argument type) are bad input; well-formed requests
/// the service cannot grant (a bad name, a float property) are refused with their own code.
/// </summary>
internal static class RoomRequestValidator
{
    /// <summary>Null when the calls are well formed, else what is wrong.</summary>
    public static string? CheckCalls(RemoteCallMessage[]? calls, int maxCalls)
    {
        if (calls is null || calls.Length == 0 || calls.Length > maxCalls)
        {
            return $"a message must carry 1 to {maxCalls} calls";
        }
        for (var i = 0; i < calls.Length; i++)
        {
            var call = calls[i];
            if (call is null || !RoomText.IsValidName(call.Method))
            {
                return $"call {i} has no valid method name (1 to {RoomText.MaxNameLength} printable characters)";
            }
            if (!Enum.IsDefined(call.Target))
            {
                return $"call {i} ({call.Method}) has unknown target {(int)call.Target}";
            }
            if (call.Arguments is null || call.Arguments.Length > RemoteCallMessage.MaxArguments)
            {
                return $"call {i} ({call.Method}) must carry 0 to {RemoteCallMessage.MaxArguments} arguments";
            }
            var bad = Array.FindIndex(call.Arguments, argument => argument is null || !argument.IsWellFormed);
            if (bad >= 0)
            {
                return $"argument {bad} of call {i} ({call.Method}) is not a well-formed bool, int, float, string or int array";
            }
        }
        return null;
    }

    /// <summary>Null when the values are well formed, else what is wrong.</summary>
    public static string? CheckValues(Dictionary<string, RoomValue>? values, string what) =>
        values is null ? $"{what} are missing"
        : values.Any(pair => pair.Value is null || !pair.Value.IsWellFormed) ? $"{what} hold a malformed value"
        : null;

    /// <summary>Null when a room may carry these properties, else why not.</summary>
    public static string? CheckProperties(Dictionary<string, RoomValue> values, string what)
    {
        if (values.Count > CreateRoomRequest.MaxProperties)
        {
            return $"at most {CreateRoomRequest.MaxProperties} {what} are allowed";
        }
        foreach (var (name, value) in values)
        {
            if (!RoomText.IsValidName(name))
            {
                return $"{what} names must be 1 to {RoomText.MaxNameLength} printable characters";
            }
            if (!value.IsPropertyKind)
            {
                return $"{what} \"{name}\" is a {value.Kind}; property values are int, string or bool";
            }
        }
        return null;
    }

    /// <summary>Null when the lobby-listed names are acceptable, else why not.</summary>
    public static string? CheckLobbyProperties(string[]? names) =>
        names is null ? "the lobby property list is missing"
        : names.Length > CreateRoomRequest.MaxProperties ? $"at most {CreateRoomRequest.MaxProperties} lobby properties are allowed"
        : names.Any(name => !RoomText.IsValidName(name)) ? $"lobby property names must be 1 to {RoomText.MaxNameLength} printable characters"
        : null;

    /// <summary>Null when the maximum is acceptable, else why not.</summary>
    public static string? CheckMaxPlayers(int maxPlayers, int limit) =>
        maxPlayers < 0 || maxPlayers > limit ? $"maximum players must be 0 (no limit) to {limit}" : null;
}
