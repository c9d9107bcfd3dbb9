using Pebblecup.Desktop.Server;
using Pebblecup.Desktop.Tests.Support;
using Pebblecup.Desktop.Window;
using Pebblecup.Engine.Core;
using Pebblecup.Engine.Hosting;
using Pebblecup.Engine.Scenes;
using Pebblecup.Game.MatchLocal;
using Pebblecup.Game.MatchOnline;
using Pebblecup.Game.Screens;

namespace Pebblecup.Desktop.Tests.Window;

[Collection(DesktopStatics.Name)]
public sealed class MatchProfileTests : IDisposable
{
    private readonly GameHost _host = new();
    private readonly List<string> _steps = [];
    private readonly MatchProfile _profile;

    public MatchProfileTests()
    {
        foreach (var name in new[] { TitleScene.SCENE_NAME, GameSceneLocal.SCENE_NAME, GameScene.SCENE_NAME })
        {
            SceneManager.RegisterScene(name, _ => new Node(name));
        }

        _profile = new MatchProfile(phase =>
        {
            _steps.Add("begin " + phase);
            return () => _steps.Add("end " + phase);
        });
    }

    public void Dispose() => _host.Dispose();

    public static TheoryData<string[], string[]> Runs => new()
    {
        { [TitleScene.SCENE_NAME], [] },
        { [TitleScene.SCENE_NAME, GameSceneLocal.SCENE_NAME], ["begin GameScene_local"] },
        { [GameSceneLocal.SCENE_NAME, TitleScene.SCENE_NAME], ["begin GameScene_local", "end GameScene_local"] },
        { [GameScene.SCENE_NAME, GameScene.SCENE_NAME], ["begin GameScene", "end GameScene"] },
        { [GameSceneLocal.SCENE_NAME, TitleScene.SCENE_NAME, GameScene.SCENE_NAME, GameSceneLocal.SCENE_NAME], ["begin GameScene_local", "end GameScene_local"] },
    };

    // A match left (a scene loaded again counts as left) ends its recording; only a run's first match is recorded.
    [Theory]
    [MemberData(nameof(Runs))]
    public void Only_the_first_match_of_a_run_is_recorded_and_leaving_it_ends_the_recording(string[] scenes, string[] steps)
    {
        foreach (var scene in scenes)
        {
            Show(scene);
        }

        Assert.Equal(steps, _steps);
    }

    [Fact]
    public void The_game_ending_ends_an_open_recording_once()
    {
        Show(GameSceneLocal.SCENE_NAME);
        _profile.Close();
        _profile.Close();
        Show(TitleScene.SCENE_NAME);

        Assert.Equal(["begin GameScene_local", "end GameScene_local"], _steps);
    }

    // Played in a run without it, the embedded server's code would load the server's assemblies.
    [Theory]
    [InlineData(nameof(ServerChoice.Given), "GameScene_local")]
    [InlineData(nameof(ServerChoice.Running), "GameScene_local")]
    [InlineData(nameof(ServerChoice.Embedded), "GameScene_local.server")]
    public void A_match_waits_for_the_server_to_be_decided_and_a_run_hosting_the_server_keeps_its_own(string server, string phase)
    {
        Show(GameSceneLocal.SCENE_NAME, server: null);
        Assert.Empty(_steps);

        Show(GameSceneLocal.SCENE_NAME, Enum.Parse<ServerChoice>(server));
        _profile.Close();

        Assert.Equal(["begin " + phase, "end " + phase], _steps);
    }

    [Fact]
    public void A_run_that_ends_without_a_match_records_nothing()
    {
        Show(TitleScene.SCENE_NAME);
        _profile.Close();
        Show(GameSceneLocal.SCENE_NAME);

        Assert.Empty(_steps);
    }

    // Two frames of each scene, as the window's loop sees them.
    private void Show(string scene, ServerChoice? server = ServerChoice.Given)
    {
        SceneManager.LoadScene(scene);
        for (var frame = 0; frame < 2; frame++)
        {
            _host.StepFrame();
            _profile.Frame(SceneManager.ActiveScene, server);
        }
    }
}
