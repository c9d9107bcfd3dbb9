using Pebblecup.Engine.Hosting;
using Pebblecup.Engine.Routines;

namespace Pebblecup.Engine.Scenes;

/// <summary>Scenes by name: register a builder per name, then load; the load happens at the end of the frame.</summary>
public static class SceneManager
{
    /// <summary>Raised after a scene has been built.</summary>
    public static event Action<Scene>? SceneLoaded
    {
        add => Host.SceneSystem.SceneLoaded += value;
        remove => Host.SceneSystem.SceneLoaded -= value;
    }

    public static Scene ActiveScene => Host.SceneSystem.ActiveScene;

    /// <summary>Registers (or replaces) the builder that creates a scene's elements.</summary>
    public static void RegisterScene(string name, Action<Scene> builder) => Host.SceneSystem.Register(name, builder);

    /// <summary>Replaces the active scene at the end of this frame; elements not kept are destroyed first.</summary>
    public static void LoadScene(string name) => Host.SceneSystem.RequestLoad(name);

    /// <summary>As <see cref="LoadScene"/>, returning an operation that a routine can wait on.</summary>
    public static AsyncOperation LoadSceneAsync(string name) => Host.SceneSystem.RequestLoad(name);

    private static GameHost Host => GameHost.Current ?? throw new InvalidOperationException("No GameHost is running.");
}
