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

    /// <summary>Registers every scene with the running host.</summary>
    public static void RegisterAll()
    {
        foreach (var (name, builder) in Builders)
        {
            SceneManager.RegisterScene(name, builder);
        }
    }
}
