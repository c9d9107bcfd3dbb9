using Microsoft.Data.Sqlite;

namespace Pebblecup.Game.Tests.Support;

/// <summary>A fresh profile data folder, deleted afterwards once the store's pooled connections let go of it.</summary>
internal sealed class TempDataFolder : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory("pebblecup-game-").FullName;

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        Directory.Delete(Path, recursive: true);
    }
}
