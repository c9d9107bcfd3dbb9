using System.Collections;
using Pebblecup.Engine.Core;
using Pebblecup.Engine.Routines;
using Pebblecup.Engine.Tests.Hosting;

namespace Pebblecup.Engine.Tests.Routines;

[Collection(EngineStatics.Name)]
public sealed class RoutineTests
{
    private sealed class Runner : Component
    {
        public List<string> Log { get; } = [];
    }

    private static IEnumerator Steps(List<string> log)
    {
        log.Add("a");
        yield return null;
        log.Add("b");
        yield return new WaitForSeconds(1f);
        log.Add("c");
    }

    [Fact]
    public void A_routine_runs_to_its_first_yield_at_once_then_resumes_next_frame_and_after_game_seconds()
    {
        using var test = new TestHost();
        var runner = new Node("r").AddComponent<Runner>();

        var routine = runner.StartCoroutine(Steps(runner.Log));
        Assert.Equal(["a"], runner.Log);

        test.Host.StepFrame();
        Assert.Equal(["a", "b"], runner.Log);

        test.Host.Step(0.9);
        Assert.Equal(["a", "b"], runner.Log);
        test.Host.Step(0.15);
        Assert.Equal(["a", "b", "c"], runner.Log);
        Assert.True(routine.IsDone);
    }

    [Fact]
    public void Wait_seconds_follow_the_time_scale()
    {
        using var test = new TestHost(timeScale: 4f);
        var runner = new Node("r").AddComponent<Runner>();
        runner.StartCoroutine(Steps(runner.Log));

        test.Host.Step(0.3);

        Assert.Equal(["a", "b", "c"], runner.Log);
    }

    [Fact]
    public void Nested_routines_wait_until_and_async_operations_resume_the_caller()
    {
        using var test = new TestHost();
        var runner = new Node("r").AddComponent<Runner>();
        var flag = false;
        var operation = new AsyncOperation();
        var download = new TaskCompletionSource();

        IEnumerator Body()
        {
            yield return Steps(runner.Log);
            runner.Log.Add("nested done");
            yield return new WaitUntil(() => flag);
            runner.Log.Add("flag");
            yield return operation;
            runner.Log.Add("operation");
            yield return download.Task;
            runner.Log.Add("task");
        }

        runner.StartCoroutine(Body());
        test.Host.Step(1.2);
        Assert.Equal(["a", "b", "c", "nested done"], runner.Log);

        flag = true;
        test.Host.StepFrame();
        operation.Complete();
        test.Host.StepFrame();
        Assert.Equal("operation", runner.Log[^1]);

        download.SetResult();
        test.Host.StepFrame();
        Assert.Equal("task", runner.Log[^1]);
    }

    [Fact]
    public void Routines_stop_with_their_component_and_when_the_element_is_deactivated()
    {
        using var test = new TestHost();
        var destroyed = new Node("d").AddComponent<Runner>();
        var hidden = new Node("h").AddComponent<Runner>();
        destroyed.StartCoroutine(Steps(destroyed.Log));
        hidden.StartCoroutine(Steps(hidden.Log));

        Node.Destroy(destroyed.Node);
        hidden.Node.SetActive(false);
        test.Host.Step(2);

        Assert.Equal(["a"], destroyed.Log);
        Assert.Equal(["a"], hidden.Log);
    }

    [Fact]
    public void StopCoroutine_stops_the_routine_of_that_enumerator_only()
    {
        using var test = new TestHost();
        var runner = new Node("r").AddComponent<Runner>();
        var other = new List<string>();
        var body = Steps(runner.Log);
        runner.StartCoroutine(body);
        runner.StartCoroutine(Steps(other));

        runner.StopCoroutine(body);
        test.Host.Step(1.5);

        Assert.Equal(["a"], runner.Log);
        Assert.Equal(["a", "b", "c"], other);
    }

    [Fact]
    public void An_exception_in_a_routine_ends_it_logs_the_path_and_others_go_on()
    {
        using var test = new TestHost();
        var faulty = new Node("Faulty").AddComponent<Runner>();
        var healthy = new Node("Healthy").AddComponent<Runner>();

        IEnumerator Throws()
        {
            yield return null;
            throw new InvalidOperationException("routine broke");
        }

        var broken = faulty.StartCoroutine(Throws());
        healthy.StartCoroutine(Steps(healthy.Log));
        test.Host.Step(1.1);

        Assert.True(broken.IsDone);
        Assert.Equal(["a", "b", "c"], healthy.Log);
        Assert.Contains("Faulty", Assert.Single(test.Errors).Line, StringComparison.Ordinal);
    }
}
