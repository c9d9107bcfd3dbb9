using System.Collections;
using Pebblecup.Engine.Core;
using Pebblecup.Engine.Hosting;
using Pebblecup.Engine.Routines;
using Pebblecup.Engine.Scenes;
using Pebblecup.Engine.Timing;

namespace Pebblecup.Engine.Tests.Hosting;

[Collection(EngineStatics.Name)]
public sealed class GameHostTests
{
    private sealed class Listener : Component
    {
        public List<string> Log { get; } = [];

        protected override void Update() => Log.Add($"update {Time.FrameCount}");

        protected override void OnApplicationPause(bool paused) => Log.Add($"pause {paused}");
    }

    private sealed class Blinker : Component
    {
        public int Blinks { get; private set; }

        protected override void Start()
        {
            Invoke(Blink, 0.5f);
            StartCoroutine(Hide());
        }

        private void Blink()
        {
            Blinks++;
            Invoke(Blink, 0.5f);
        }

        private IEnumerator Hide()
        {
            yield return new WaitForSeconds(1f);
            Node.SetActive(false);
        }
    }

    [Fact]
    public void While_paused_nothing_is_stepped_the_game_clock_stands_still_and_the_queue_is_held_until_after_the_resume_hook()
    {
        using var test = new TestHost();
        var listener = new Node("l").AddComponent<Listener>();
        test.Host.StepFrame();
        listener.Log.Clear();

        test.Host.Pause(true);
        MainThreadQueue.Post(() => listener.Log.Add("queued"));
        var gameTime = Time.TimeSinceStartup;
        var realTime = Time.RealtimeSinceStartup;
        test.Host.Step(5);

        Assert.Equal(["pause True"], listener.Log);
        Assert.Equal(gameTime, Time.TimeSinceStartup);
        Assert.True(Time.RealtimeSinceStartup >= realTime + 4.99f);

        test.Host.Pause(false);
        test.Host.StepFrame();
        Assert.Equal(["pause True", "pause False", "queued", $"update {Time.FrameCount}"], listener.Log);
    }

    [Fact]
    public void Callbacks_posted_from_other_threads_run_on_the_main_thread_at_the_start_of_the_next_frame()
    {
        using var test = new TestHost();
        var mainThread = Environment.CurrentManagedThreadId;
        var ranOn = new List<int>();

        Parallel.For(0, 100, _ => MainThreadQueue.Post(() => ranOn.Add(Environment.CurrentManagedThreadId)));
        Assert.Empty(ranOn);
        test.Host.StepFrame();

        Assert.Equal(100, ranOn.Count);
        Assert.All(ranOn, id => Assert.Equal(mainThread, id));
    }

    [Fact]
    public void Starting_a_host_resets_the_statics_and_runs_registered_resets()
    {
        var resets = 0;
        GameHost.RegisterStaticReset(() => resets++);
        List<int> Draw()
        {
            using var test = new TestHost();
            test.Host.Step(1);
            Time.TimeScale = 3f;
            return [.. Enumerable.Range(0, 5).Select(_ => GameRandom.Range(0, 1000))];
        }

        var first = Draw();
        var second = Draw();
        using var third = new TestHost();

        Assert.Equal(first, second);
        Assert.Equal(3, resets);
        Assert.Equal(0f, Time.TimeSinceStartup);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Throws<InvalidOperationException>(() => new GameHost());
    }

    [Fact]
    public void RunUntil_steps_until_the_condition_holds_or_throws_after_the_limit()
    {
        using var test = new TestHost();

        test.Host.RunUntil(() => Time.TimeSinceStartup >= 0.5f, 1);
        Assert.InRange(Time.TimeSinceStartup, 0.5f, 0.52f);

        Assert.Throws<TimeoutException>(() => test.Host.RunUntil(() => false, 0.2));
    }

    [Fact]
    public void A_scene_with_delayed_calls_and_a_routine_runs_on_the_virtual_clock()
    {
        using var test = new TestHost();
        SceneManager.RegisterScene("Demo", _ => new Node("Lamp").AddComponent<Blinker>());

        SceneManager.LoadScene("Demo");
        test.Host.StepFrame();
        test.Host.Step(1.05);

        var lamp = SceneManager.ActiveScene.RootNodes[0];
        Assert.Equal(2, lamp.GetComponent<Blinker>()!.Blinks);
        Assert.False(lamp.ActiveSelf);
    }
}
