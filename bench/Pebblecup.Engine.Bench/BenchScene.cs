/*
 * Builds the node tree that the allocation bench steps: one canvas, then panels of up to nine
 * cells until the element budget is spent. Spinner and Ticker keep the tree busy, so that frames
 * carry updates, tweens, a routine and a repeating call.
 */
using System.Collections;
using System.Numerics;
using Pebblecup.Engine.Core;
using Pebblecup.Engine.Rendering;
using Pebblecup.Engine.Routines;
using Pebblecup.Engine.Tweens;
using Pebblecup.Engine.UI;

namespace Pebblecup.Engine.Bench;

/// <summary>A UI tree like the game's screens: canvases of panels holding images, texts and buttons, some of them animated.</summary>
internal static class BenchScene
{
    public static void Build(int elements)
    {
        var canvas = new Node("Canvas");
        canvas.AddComponent<Canvas>();
        // The canvas counts as the first element. With 25 elements, two full panels bring the
        // count to 21, and a third panel with three cells ends it at 25.
        var made = 1;
        var panelIndex = 0;
        while (made < elements)
        {
            var panel = new Node($"Panel{panelIndex}", canvas).AddComponent<Image>();
            panel.RectTransform.SizeDelta = new Vector2(1000, 180);
            // Ten rows from y = 900 down to -810; the eleventh panel starts again at 900, over the
            // first.
            panel.RectTransform.AnchoredPosition = new Vector2(0, 900 - (panelIndex % 10 * 190));
            panel.Color = Color.FromHex("#20304A");
            made++;
            for (var i = 0; i < 9 && made < elements; i++, made++)
            {
                var child = new Node($"Cell{i}", panel.Node);
                switch (i % 3)
                {
                    case 0:
                        var text = child.AddComponent<Text>();
                        // Only the first cell carries colour markup, so both tagged and plain text
                        // are present.
                        text.Value = i == 0 ? $"<color=#F8DF44>{panelIndex * 10}</color> points" : "Chance";
                        text.FontSize = 36;
                        text.RectTransform.SizeDelta = new Vector2(200, 60);
                        break;
                    case 1:
                        var image = child.AddComponent<Image>();
                        image.RectTransform.SizeDelta = new Vector2(90, 90);
                        image.RectTransform.AnchoredPosition = new Vector2((i * 100) - 450, 0);
                        child.AddComponent<Spinner>();
                        break;
                    default:
                        child.AddComponent<Image>().RectTransform.SizeDelta = new Vector2(120, 60);
                        child.AddComponent<Button>();
                        break;
                }
            }

            panelIndex++;
        }

        canvas.AddComponent<Ticker>();
    }

    /// <summary>Per-frame work as the game's controllers do it: an Update, a routine and a repeating delayed call.</summary>
    private sealed class Spinner : Component
    {
        /// <summary>
        /// Turns by a fixed step per frame, whatever the frame time, so the node's rotation changes
        /// on each update.
        /// </summary>
        protected override void Update() => Node.LocalEulerAngles = new Vector3(0, 0, Node.LocalEulerAngles.Z + 1f);
    }

    private sealed class Ticker : Component
    {
        /// <summary>
        /// Shared by each pass of Pulse, which so constructs no new wait.
        /// </summary>
        private static readonly WaitForSeconds Pause = new(0.25f);
        private int _ticks;

        protected override void Start()
        {
            InvokeRepeating(Tick, 0.1f, 0.1f);
            StartCoroutine(Pulse());
            // Panel0 exists only if Build was given at least 2 elements.
            Node.Find("Panel0")!.TweenScale(new Vector3(1.1f, 1.1f, 1), 0.4f, EaseType.QuadInOut).SetLoops(-1, LoopType.PingPong);
        }

        private void Tick() => _ticks++;

        /// <summary>
        /// Never finishes: it alternates a null yield with the quarter-second pause, so the routine
        /// stays live through the measured frames.
        /// </summary>
        private IEnumerator Pulse()
        {
            while (true)
            {
                yield return null;
                yield return Pause;
            }
        }
    }
}
