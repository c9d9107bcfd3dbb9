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
            return complete => _steps.Add((complete ? "end " : "end short ") + phase);
        });
    }

    public void Dispose() => _host.Dispose();

    public static TheoryData<string[], string[]> Runs => new()
    {
        { [TitleScene.SCENE_NAME], ["begin TitleScene.approach"] },
        { [TitleScene.SCENE_NAME, GameSceneLocal.SCENE_NAME], ["begin TitleScene.approach", "end TitleScene.approach", "begin GameScene_local"] },
        { [TitleScene.SCENE_NAME, GameScene.SCENE_NAME, TitleScene.SCENE_NAME, GameSceneLocal.SCENE_NAME], ["begin TitleScene.approach", "end TitleScene.approach", "begin GameScene", "end short GameScene"] },
        { [GameSceneLocal.SCENE_NAME, TitleScene.SCENE_NAME], ["begin GameScene_local", "end short GameScene_local"] },
        { [GameScene.SCENE_NAME, GameScene.SCENE_NAME], ["begin GameScene", "end short GameScene"] },
        { [GameSceneLocal.SCENE_NAME, TitleScene.SCENE_NAME, GameScene.SCENE_NAME, GameSceneLocal.SCENE_NAME], ["begin GameScene_local", "end short GameScene_local"] },
    };

    // A match left (a scene loaded again counts as left) ends its recording; only a run's first match is recorded, and
    // the way to it from the scene the run began in, ended before the match's own begins.
    [Theory]
    [MemberData(nameof(Runs))]
    public void Only_the_first_match_of_a_run_and_the_way_to_it_are_recorded_and_leaving_it_ends_the_recording(string[] scenes, string[] steps)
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

        Assert.Equal(["begin GameScene_local", "end short GameScene_local"], _steps);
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

        Assert.Equal(["begin " + phase, "end short " + phase], _steps);
    }

    [Fact]
    public void A_run_that_ends_before_a_match_keeps_the_way_it_took_and_records_nothing_after()
    {
        Show(TitleScene.SCENE_NAME);
        _profile.Close();
        Show(GameSceneLocal.SCENE_NAME);

        Assert.Equal(["begin TitleScene.approach", "end short TitleScene.approach"], _steps);
    }

    [Theory]
    [InlineData(nameof(ServerChoice.Running), "")]
    [InlineData(nameof(ServerChoice.Embedded), ".server")]
    public void The_way_to_a_match_waits_for_the_server_to_be_decided_and_a_run_hosting_the_server_keeps_its_own(string server, string suffix)
    {
        Show(TitleScene.SCENE_NAME, server: null);
        Assert.Empty(_steps);

        var choice = Enum.Parse<ServerChoice>(server);
        Show(TitleScene.SCENE_NAME, choice);
        Show(GameSceneLocal.SCENE_NAME, choice);

        Assert.Equal(["begin TitleScene.approach" + suffix, "end TitleScene.approach" + suffix, "begin GameScene_local" + suffix], _steps);
    }

    [Fact]
    public void The_way_to_a_match_is_recorded_for_a_bounded_time_in_the_menus_and_the_match_after_it_still_is()
    {
        Show(TitleScene.SCENE_NAME);
        var frames = 0;
        while (_steps.Count == 1 && frames++ < (MatchProfile.ApproachSeconds + 1f) / _host.FrameSeconds)
        {
            _host.StepFrame();
            _profile.Frame(SceneManager.ActiveScene, ServerChoice.Given);
        }

        Assert.InRange(frames * _host.FrameSeconds, MatchProfile.ApproachSeconds - 1f, MatchProfile.ApproachSeconds + 1f);
        Show(GameSceneLocal.SCENE_NAME);
        Assert.Equal(["begin TitleScene.approach", "end short TitleScene.approach", "begin GameScene_local"], _steps);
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
