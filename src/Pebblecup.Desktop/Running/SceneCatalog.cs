using Pebblecup.Engine.Hosting;
using Pebblecup.Engine.Scenes;
using Pebblecup.Game.Scenes;

namespace Pebblecup.Desktop.Running;

/// <summary>The scenes the game can start in, by name, and the one it starts in by default.</summary>
internal static class SceneCatalog
{
    public const string DefaultScene = DemoScene.SceneName;

    private static readonly Dictionary<string, Action<Scene>> Builders = new(StringComparer.Ordinal)
    {
        [DemoScene.SceneName] = DemoScene.Build,
    };

    public static IEnumerable<string> Names => Builders.Keys;

    public static bool Contains(string name) => Builders.ContainsKey(name);

    /// <summary>Starts the game on the host (its preferences and process-wide services), registers every scene and loads the first.</summary>
    public static void StartGame(GameHost host, string scene)
    {
        GameBootstrap.Install(host);
        foreach (var (name, builder) in Builders)
        {
            SceneManager.RegisterScene(name, builder);
        }

        SceneManager.LoadScene(scene);
    }
}
