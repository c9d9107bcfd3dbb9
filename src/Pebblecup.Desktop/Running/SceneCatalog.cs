using Pebblecup.Engine.Hosting;
using Pebblecup.Game.Scenes;

namespace Pebblecup.Desktop.Running;

/// <summary>The game's scenes the command line can start in, by name, and the one it starts in by default.</summary>
internal static class SceneCatalog
{
    public const string DefaultScene = GameScenes.START_SCENE;

    public static IEnumerable<string> Names => GameScenes.Builders.Keys;

    public static bool Contains(string name) => GameScenes.Builders.ContainsKey(name);

    /// <summary>Starts the game's services on the host, registers every scene, and starts the built-in player when asked for.</summary>
    public static void Install(GameHost host)
    {
        GameBootstrap.Install(host);
        GameScenes.RegisterAll();
        if (host.InputSource is AutoPlayInput autoplay)
        {
            AutoPlayer.Install(autoplay);
        }
    }
}
