using System.Collections;
using System.Numerics;
using Pebblecup.Engine.Core;
using Pebblecup.Engine.Hosting;
using Pebblecup.Engine.Input;
using Pebblecup.Engine.Scenes;
using Pebblecup.Engine.Tweens;

namespace Pebblecup.Engine.Tests.Hosting;

[Collection(EngineStatics.Name)]
public sealed class FrameOrderTests
{
    private static readonly List<string> Log = [];

    private sealed class RecordingInput : IInputSource
    {
        public void Poll(InputSnapshot snapshot) => Log.Add("input");
    }

    private sealed class RecordingRouter : IFrameRenderer, IPointerRouter
    {
        public void Render(GameHost host) => Log.Add("render");

        public void Route(GameHost host, PointerEvent e)
        {
        }

        public bool TryGetTapPoint(Node node, out Vector2 point)
        {
            point = default;
            return false;
        }
    }

    private sealed class RecordingProperty : AbstractTweenProperty
    {
        public override void PrepareForUse()
        {
        }

        public override void Tick(float totalElapsedTime) => Log.Add("tween");
    }

    private sealed class Actor : Component
    {
        protected override void Start()
        {
            StartCoroutine(Routine());
            Invoke(() => Log.Add("delayed call"), 0f);
            Tween.To(Node, 10f, new RecordingProperty());
        }

        protected override void Update() => Log.Add("update");

        private static IEnumerator Routine()
        {
            while (true)
            {
                yield return null;
                Log.Add("routine");
            }
        }
    }

    private sealed class Victim : Component
    {
        protected override void OnDestroy() => Log.Add("destroy");
    }

    [Fact]
    public void A_frame_runs_queue_input_update_routines_delayed_calls_tweens_destroys_scene_load_then_render()
    {
        Log.Clear();
        using var host = new GameHost(new GameHostOptions { InputSource = new RecordingInput() });
        host.Renderer = new RecordingRouter();
        SceneManager.RegisterScene("Next", _ => Log.Add("scene built"));
        var actor = new Node("actor").AddComponent<Actor>();
        var victim = new Node("victim").AddComponent<Victim>();
        host.StepFrame();
        Log.Clear();

        MainThreadQueue.Post(() => Log.Add("queue"));
        actor.Invoke(() =>
        {
            Node.Destroy(victim.Node);
            SceneManager.LoadScene("Next");
        }, 0f);
        host.StepFrame();

        Assert.Equal(["queue", "input", "update", "routine", "delayed call", "tween", "destroy", "scene built", "render"], Log);
    }
}
