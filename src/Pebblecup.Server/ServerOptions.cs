namespace Pebblecup.Server;

/// <summary>How an embedded or test host is started.</summary>
public sealed class ServerOptions
{
    /// <summary>Listening address; port 0 picks a free port (read it from <see cref="RunningServer.BaseAddress"/>).</summary>
    public string Url { get; set; } = "http://127.0.0.1:7750";

    /// <summary>"sqlite:FILE" or "postgres:CONNECTION"; null means a SQLite file in <see cref="DataFolder"/>.</summary>
    public string? Database { get; set; }

    /// <summary>Folder for the default database and generated settings; null means the user's local application data.</summary>
    public string? DataFolder { get; set; }

    /// <summary>Configuration values that override appsettings.json, by configuration key (for example "RateLimits:PerIpPermitsPerMinute").</summary>
    public IDictionary<string, string?> Settings { get; } = new Dictionary<string, string?>();

    /// <summary>Clock of ticket and token expiry; tests pass a virtual one.</summary>
    public TimeProvider Time { get; set; } = TimeProvider.System;

    /// <summary>Adds log providers; an embedded host logs nowhere unless told.</summary>
    public Action<ILoggingBuilder>? ConfigureLogging { get; set; }
}
