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

    /// <summary>
    /// Leaves out what only a standalone server needs (the OpenAPI document, HTTPS, HTTP/3 and IIS set-up, watching the
    /// settings file, settings from environment variables), so a host inside the game maps and touches less of the
    /// framework; it also takes no signals, which stay the embedding program's.
    /// </summary>
    public bool Slim { get; set; }

    /// <summary>Adds log providers; an embedded host logs nowhere unless told.</summary>
    public Action<ILoggingBuilder>? ConfigureLogging { get; set; }
}
