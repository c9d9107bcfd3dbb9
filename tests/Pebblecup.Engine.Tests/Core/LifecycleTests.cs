using Pebblecup.Engine.Core;
using Pebblecup.Engine.Tests.Hosting;

namespace Pebblecup.Engine.Tests.Core;

[Collection(EngineStatics.Name)]
public sealed class LifecycleTests
{
    private sealed class Recorder : Component
    {
        public static List<string> Events { get; } = [];

        public Action<Recorder>? OnUpdate { get; set; }

        protected override void Awake() => Events.Add($"{Name}.Awake");

        protected override void OnEnable() => Events.Add($"{Name}.OnEnable");

        protected override void Start() => Events.Add($"{Name}.Start");

        protected override void Update()
        {
            Events.Add($"{Name}.Update");
            OnUpdate?.Invoke(this);
        }

        protected override void OnDisable() => Events.Add($"{Name}.OnDisable");

        protected override void OnDestroy() => Events.Add($"{Name}.OnDestroy");
    }

    [Fact]
    public void Hooks_run_in_the_documented_order_and_elements_created_during_update_start_next_frame()
    {
        using var test = new TestHost();
        Recorder.Events.Clear();
        var spawned = false;
        var a = new Node("a").AddComponent<Recorder>();
        a.OnUpdate = _ =>
        {
            if (!spawned)
            {
                spawned = true;
                new Node("b").AddComponent<Recorder>();
            }
        };

        Assert.Equal(["a.Awake", "a.OnEnable"], Recorder.Events);

        test.Host.StepFrame();
        Assert.Equal(["a.Awake", "a.OnEnable", "a.Start", "a.Update", "b.Awake", "b.OnEnable"], Recorder.Events);

        Recorder.Events.Clear();
        test.Host.StepFrame();
        Assert.Equal(["b.Start", "a.Update", "b.Update"], Recorder.Events);

        Recorder.Events.Clear();
        Node.Destroy(a.Node);
        Assert.Empty(Recorder.Events);
        test.Host.StepFrame();
        Assert.Equal(["b.Update", "a.OnDisable", "a.OnDestroy"], Recorder.Events);
        Assert.True(a.IsDestroyed);
    }

    [Fact]
    public void Deactivating_disables_the_subtree_and_reactivating_enables_it_without_a_second_awake()
    {
        using var test = new TestHost();
        Recorder.Events.Clear();
        var parent = new Node("p");
        var child = new Node("c", parent);
        child.AddComponent<Recorder>();
        test.Host.StepFrame();

        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        test.Host.StepFrame();
        parent.SetActive(true);

        Assert.Equal(["c.Awake", "c.OnEnable", "c.Start", "c.Update", "c.OnDisable", "c.OnEnable"], Recorder.Events);
    }

    [Fact]
    public void A_component_on_an_inactive_element_awakes_when_first_activated()
    {
        using var test = new TestHost();
        Recorder.Events.Clear();
        var node = new Node("n");
        node.SetActive(false);
        node.AddComponent<Recorder>();
        Assert.Empty(Recorder.Events);

        node.SetActive(true);
        Assert.Equal(["n.Awake", "n.OnEnable"], Recorder.Events);
    }

    [Fact]
    public void An_exception_in_one_update_is_logged_with_the_path_and_the_frame_goes_on()
    {
        using var test = new TestHost();
        Recorder.Events.Clear();
        var root = new Node("Canvas");
        var faulty = new Node("Faulty", root).AddComponent<Recorder>();
        faulty.OnUpdate = _ => throw new InvalidOperationException("boom");
        new Node("Healthy", root).AddComponent<Recorder>();

        test.Host.StepFrame();
        test.Host.StepFrame();

        Assert.Equal(2, Recorder.Events.Count(e => e == "Healthy.Update"));
        Assert.Equal(2, test.Errors.Count);
        Assert.All(test.Errors, e => Assert.Contains("Canvas/Faulty", e.Line, StringComparison.Ordinal));
        Assert.All(test.Errors, e => Assert.Contains("boom", e.Line, StringComparison.Ordinal));
    }

    [Fact]
    public void Destroying_one_component_leaves_the_element_and_its_other_components()
    {
        using var test = new TestHost();
        Recorder.Events.Clear();
        var node = new Node("n");
        var first = node.AddComponent<Recorder>();
        var second = node.AddComponent<Recorder>();
        test.Host.StepFrame();
        Recorder.Events.Clear();

        Node.Destroy(first);
        test.Host.StepFrame();

        Assert.Equal(["n.Update", "n.OnDisable", "n.OnDestroy"], Recorder.Events);
        Assert.False(node.IsDestroyed);
        Assert.Same(second, Assert.Single(node.Components));
    }

    [Fact]
    public void Ending_the_host_destroys_every_element_including_kept_ones()
    {
        Recorder.Events.Clear();
        using (var test = new TestHost())
        {
            new Node("scene").AddComponent<Recorder>();
            var kept = new Node("kept");
            kept.AddComponent<Recorder>();
            Node.DontDestroyOnLoad(kept);
        }

        Assert.Equal(["scene.Awake", "scene.OnEnable", "kept.Awake", "kept.OnEnable", "scene.OnDisable", "scene.OnDestroy", "kept.OnDisable", "kept.OnDestroy"], Recorder.Events);
    }
}
