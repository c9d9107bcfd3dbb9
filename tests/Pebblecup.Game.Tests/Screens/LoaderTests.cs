using Pebblecup.Engine.Core;
using Pebblecup.Engine.Hosting;
using Pebblecup.Engine.Scenes;
using Pebblecup.Game.Screens;

namespace Pebblecup.Game.Tests.Screens;

public sealed class LoaderTests
{
    [Theory]
    [InlineData(-90f, 2.0, -180f)]
    [InlineData(45f, 1.0, 45f)]
    public void The_spinner_turns_by_its_rate_times_the_elapsed_time(float zVar, double seconds, float expected)
    {
        using var host = new GameHost(new GameHostOptions { Seed = 1 });
        SceneManager.RegisterScene("Spinner", _ => new Node("Icon").AddComponent<Loader>().zVar = zVar);
        SceneManager.LoadScene("Spinner");
        host.StepFrame();
        host.StepFrame();
        var icon = Node.FindByName("Icon")!;
        var start = icon.LocalEulerAngles.Z;

        host.Step(seconds);

        Assert.InRange(icon.LocalEulerAngles.Z - start, expected - 2f, expected + 2f);
    }
}
