using Pebblecup.Engine.Core;
using Pebblecup.Engine.Scenes;
using Pebblecup.Engine.Tests.Hosting;

namespace Pebblecup.Engine.Tests.Scenes;

[Collection(EngineStatics.Name)]
public sealed class SceneLoadTests
{
    private sealed class Worker : Component
    {
        public static int Fired { get; set; }

        public static int Destroyed { get; set; }

        protected override void Start()
        {
            Invoke(Fire, 1f);
            StartCoroutine(Later());
        }

        protected override void OnDestroy() => Destroyed++;

        private static System.Collections.IEnumerator Later()
        {
            yield return new Pebblecup.Engine.Routines.WaitForSeconds(1f);
            Fired++;
        }

        private void Fire() => Fired++;
    }

    [Fact]
    public void Loading_a_scene_destroys_every_element_not_kept_and_their_routines_and_delayed_calls_never_fire()
    {
        using var test = new TestHost();
        Worker.Fired = 0;
        Worker.Destroyed = 0;
        SceneManager.RegisterScene("First", _ =>
        {
            new Node("Board").AddComponent<Worker>();
            var service = new Node("SoundMgr");
            Node.DontDestroyOnLoad(service);
        });
        SceneManager.RegisterScene("Second", _ => new Node("Other"));

        SceneManager.LoadScene("First");
        Assert.Equal("Untitled", SceneManager.ActiveScene.Name);
        test.Host.StepFrame();
        Assert.Equal("First", SceneManager.ActiveScene.Name);
        test.Host.Step(0.5);

        var operation = SceneManager.LoadSceneAsync("Second");
        Assert.False(operation.IsDone);
        test.Host.StepFrame();
        Assert.True(operation.IsDone);
        test.Host.Step(2);

        Assert.Equal(0, Worker.Fired);
        Assert.Equal(1, Worker.Destroyed);
        Assert.Null(Node.FindByName("Board"));
        Assert.NotNull(Node.FindByName("SoundMgr"));
        Assert.NotNull(Node.FindByName("Other"));
        Assert.Equal(["Other"], SceneManager.ActiveScene.RootNodes.Select(n => n.Name));
    }

    [Fact]
    public void Loading_an_unknown_scene_logs_an_error_and_keeps_the_current_one()
    {
        using var test = new TestHost();
        var node = new Node("Kept");

        SceneManager.LoadScene("Nowhere");
        test.Host.StepFrame();

        Assert.False(node.IsDestroyed);
        Assert.Contains("Nowhere", Assert.Single(test.Errors).Line, StringComparison.Ordinal);
    }

    [Fact]
    public void Find_follows_child_names_and_find_by_name_searches_active_elements()
    {
        using var test = new TestHost();
        var canvas = new Node("Canvas");
        var panel = new Node("Panel", canvas);
        var val = new Node("val", panel);
        var hidden = new Node("Hidden", canvas);
        hidden.SetActive(false);

        Assert.Same(val, canvas.Find("Panel/val"));
        Assert.Null(canvas.Find("Panel/missing"));
        Assert.Same(val, Node.FindByName("Canvas/Panel/val"));
        Assert.Same(val, Node.FindByName("val"));
        Assert.Null(Node.FindByName("Hidden"));
        Assert.Equal("Canvas/Panel/val", val.Path);
    }

    private sealed class SingleService : Component
    {
        public static SingleService? Instance { get; set; }

        protected override void Awake()
        {
            if (Instance is null)
            {
                Instance = this;
                Node.DontDestroyOnLoad(Node);
            }
            else
            {
                Node.Destroy(Node);
            }
        }
    }

    [Fact]
    public void A_single_instance_service_survives_reloads_and_later_copies_destroy_themselves()
    {
        using var test = new TestHost();
        SingleService.Instance = null;
        SceneManager.RegisterScene("Title", _ => new Node("SoundMgr").AddComponent<SingleService>());

        SceneManager.LoadScene("Title");
        test.Host.StepFrame();
        var first = SingleService.Instance;
        SceneManager.LoadScene("Title");
        test.Host.StepFrame();

        Assert.Same(first!.Node, Node.FindByName("SoundMgr"));
        Assert.Empty(SceneManager.ActiveScene.RootNodes);
    }
}
