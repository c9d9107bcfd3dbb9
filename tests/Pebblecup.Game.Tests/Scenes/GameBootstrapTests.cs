using Microsoft.Data.Sqlite;
using Pebblecup.Engine.Core;
using Pebblecup.Engine.Hosting;
using Pebblecup.Engine.Storage;
using Pebblecup.Game.Scenes;
using Pebblecup.Game.Services;

namespace Pebblecup.Game.Tests.Scenes;

public sealed class GameBootstrapTests : IDisposable
{
    readonly string _folder = Directory.CreateTempSubdirectory("pebblecup-boot-").FullName;

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void Start_up_seeds_the_store_before_the_services_and_loads_every_effect()
    {
        using (new GameHost(new GameHostOptions { DataFolder = _folder }))
        {
            PlayerPrefs.SetString("leftOver", "x");
            PlayerPrefs.Save();
        }

        using var host = new GameHost(new GameHostOptions { DataFolder = _folder });
        GameBootstrap.Install(host);
        host.StepFrame();

        Assert.False(PlayerPrefs.HasKey("leftOver"));
        Assert.Equal(45, PlayerPrefs.GetInt("45"));
        var manager = Node.FindByName(SoundManager.ELEMENT_NAME)!.GetComponent<SoundManager>()!;
        Assert.Equal(7, manager.mSFX.Length);
        Assert.All(manager.mSFX, Assert.NotNull);
        Assert.NotNull(Assert.Single(manager.mBGClips));
    }
}
