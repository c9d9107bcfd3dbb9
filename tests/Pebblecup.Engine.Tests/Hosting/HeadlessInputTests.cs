using System.Numerics;
using Pebblecup.Engine.Core;
using Pebblecup.Engine.Hosting;
using Pebblecup.Engine.Input;

namespace Pebblecup.Engine.Tests.Hosting;

[Collection(EngineStatics.Name)]
public sealed class HeadlessInputTests
{
    private sealed class Watcher : Component
    {
        public List<string> Seen { get; } = [];

        protected override void Update()
        {
            // Inside Pebblecup.Engine.*, "Input" names the namespace; game code calls Input.GetKeyDown directly.
            var input = GameHost.Current!.InputState;
            if (global::Pebblecup.Engine.Input.Input.GetKeyDown(KeyCode.Escape))
            {
                Seen.Add("back");
            }

            if (input.TypedText.Length > 0)
            {
                Seen.Add($"typed {input.TypedText}");
            }

            if (input.Clicked)
            {
                Seen.Add($"click {input.ClickPosition}");
            }
        }
    }

    private sealed class Router : IPointerRouter
    {
        public List<PointerEvent> Routed { get; } = [];

        public void Route(GameHost host, PointerEvent e) => Routed.Add(e);

        public bool TryGetTapPoint(Node node, out Vector2 point)
        {
            point = new Vector2(540, 960);
            return node.Name == "Roll";
        }
    }

    [Fact]
    public void Back_typing_and_taps_arrive_as_one_frame_snapshots_and_pointer_events_go_to_the_router()
    {
        using var test = new TestHost();
        var watcher = new Node("w").AddComponent<Watcher>();
        var router = new Router();
        test.Host.PointerRouter = router;
        new Node("Roll");
        test.Host.StepFrame();

        test.Host.PressBack();
        test.Host.Type("Ann");
        test.Host.Tap("Roll");
        test.Host.StepFrame();

        Assert.Equal(["back", "typed Ann", "click <540, 960>"], watcher.Seen);
        Assert.Equal([PointerEventKind.Down, PointerEventKind.Up], router.Routed.Select(e => e.Kind));
        Assert.Throws<InvalidOperationException>(() => test.Host.Tap("Missing"));
        Assert.Throws<InvalidOperationException>(() => test.Host.Tap("w"));
    }
}
