using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Pebblecup.Engine.Core;
using Pebblecup.Engine.Hosting;
using Pebblecup.Engine.Rendering;
using Pebblecup.Engine.Rendering.Text;
using Pebblecup.Engine.UI;

namespace Pebblecup.Engine.Bench;

/// <summary>
/// One frame of a UI tree of a given size (update plus draw-list build) on the headless host: mean time per frame,
/// and the bytes allocated and gen-0 collections over the measured frames (both should be 0 in steady state).
/// </summary>
public static class UiFrameBenchmark
{
    /// <summary>Elements per row: the row image (a button) with a label, and three cells each with a label.</summary>
    private const int ElementsPerRow = 8;

    public static void Run(int elements, int frames, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(output);
        using var host = new GameHost(new GameHostOptions { Seed = 1 });
        var ui = UiSystem.Install(host);
        var rows = Math.Max(1, elements / ElementsPerRow);
        var clicks = 0;
        Build(rows, () => clicks++);

        // Warm up: Start hooks, first layouts and buffer growth happen here.
        for (var i = 0; i < 120; i++)
        {
            host.StepFrame();
        }

        var gen0 = GC.CollectionCount(0);
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var started = Stopwatch.GetTimestamp();
        for (var i = 0; i < frames; i++)
        {
            host.StepFrame();
        }

        var perFrameMs = Stopwatch.GetElapsedTime(started).TotalMilliseconds / frames;
        var allocatedBytes = GC.GetAllocatedBytesForCurrentThread() - allocated;
        var collections = GC.CollectionCount(0) - gen0;

        started = Stopwatch.GetTimestamp();
        for (var i = 0; i < frames; i++)
        {
            ui.Render(host);
        }

        var buildMs = Stopwatch.GetElapsedTime(started).TotalMilliseconds / frames;
        output.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"UI frame ({rows * ElementsPerRow} elements, {ui.DrawList.Count} draw commands): {perFrameMs:F4} ms/frame (draw-list build alone {buildMs:F4} ms) over {frames} frames (target < 0.5 ms); allocated {allocatedBytes} B; gen-0 collections {collections}"));
    }

    private static void Build(int rows, Action onClick)
    {
        var canvas = new Node("Canvas");
        canvas.AddComponent<Canvas>();
        for (var r = 0; r < rows; r++)
        {
            var row = new Node($"Row{r}", canvas).AddComponent<RectTransform>();
            row.SizeDelta = new Vector2(1000f, 8f);
            row.AnchoredPosition = new Vector2(0f, 900f - (r % 225 * 8f));
            var background = row.Node.AddComponent<Image>();
            background.Color = Color.FromHex("#20324A");
            row.Node.AddComponent<Button>().OnClick.AddListener(onClick);
            Label(row.Node, "Text", $"<b>Row</b> {r}");
            for (var c = 0; c < 3; c++)
            {
                var cell = new Node($"Cell{c}", row.Node).AddComponent<Image>();
                cell.RectTransform.SizeDelta = new Vector2(80f, 8f);
                cell.RectTransform.AnchoredPosition = new Vector2(200f + (c * 100f), 0f);
                Label(cell.Node, "val", $"<color=#F8DF44>{(r * 3) + c}</color>");
            }
        }
    }

    private static void Label(Node parent, string name, string value)
    {
        var text = new Node(name, parent).AddComponent<Text>();
        text.RectTransform.Stretch();
        text.Value = value;
        text.FontSize = 8f;
        text.Alignment = TextAnchor.MiddleCenter;
        text.RaycastTarget = false;
    }
}
