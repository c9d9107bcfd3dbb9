using Pebblecup.Engine.Hosting;
using Pebblecup.Engine.Scenes;
using Pebblecup.Game.MatchLocal;
using Pebblecup.Game.MatchOnline;
using Pebblecup.Game.Scenes;
using Pebblecup.Services.Adverts;

namespace Pebblecup.Desktop.Running;

/// <summary>The game's scenes the command line can start in, by name, and the one it starts in by default.</summary>
internal static class SceneCatalog
{
    public const string DefaultScene = GameScenes.START_SCENE;

    public static IEnumerable<string> Names => GameScenes.Builders.Keys;

    public static bool Contains(string name) => GameScenes.Builders.ContainsKey(name);

    /// <summary>Whether <paramref name="name"/> is a match's scene, offline or online.</summary>
    public static bool IsMatch(string name) => name is GameSceneLocal.SCENE_NAME or GameScene.SCENE_NAME;

    /// <summary>
    /// Starts the game on the host (its preferences and process-wide services), registers every scene, starts the
    /// built-in player when the command line asked for it, and loads the first scene.
    /// </summary>
    public static AutoPlayer? StartGame(GameHost host, string scene, int? autoplayMatches = null, AutoPlayRoute route = AutoPlayRoute.Offline, string roomCode = "",
        bool declinesChallenge = false, AutoPlayFault? fault = null)
    {
        GameBootstrap.Install(host, new AdvertSettings());
        GameScenes.RegisterAll();
        var player = host.InputSource is AutoPlayInput autoplay
            ? AutoPlayer.Install(autoplay, autoplayMatches, route, roomCode, !declinesChallenge, fault)
            : null;
        SceneManager.LoadScene(scene);
        return player;
    }
}
