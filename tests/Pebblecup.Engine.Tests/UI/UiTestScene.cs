using System.Buffers.Binary;
using System.Numerics;
using Pebblecup.Engine.Assets;
using Pebblecup.Engine.Core;
using Pebblecup.Engine.Rendering;
using Pebblecup.Engine.Tests.Hosting;
using Pebblecup.Engine.UI;

namespace Pebblecup.Engine.Tests.UI;

/// <summary>A headless host with the UI installed, and small builders for UI elements.</summary>
internal sealed class UiTestScene : IDisposable
{
    private readonly TestHost _test = new();

    public UiTestScene()
    {
        Ui = UiSystem.Install(Host);
    }

    public Pebblecup.Engine.Hosting.GameHost Host => _test.Host;

    public UiSystem Ui { get; }

    public IReadOnlyList<Pebblecup.Engine.Diagnostics.LogEntry> Errors => _test.Errors;

    public static Texture Texture(string name, int width, int height)
    {
        var png = new byte[24];
        new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A }.CopyTo(png, 0);
        "IHDR"u8.CopyTo(png.AsSpan(12));
        BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(20), height);
        return Pebblecup.Engine.Assets.Texture.FromEncoded(name, png);
    }

    public static Node Canvas(string name, int sortOrder = 0)
    {
        var node = new Node(name);
        node.AddComponent<Canvas>().SortOrder = sortOrder;
        return node;
    }

    /// <summary>An element of this size whose centre sits at <paramref name="centre"/> in draw-list pixels.</summary>
    public static RectTransform Rect(Node parent, string name, Vector2 centre, Vector2 size)
    {
        var rect = new Node(name, parent).AddComponent<RectTransform>();
        rect.SizeDelta = size;
        rect.AnchoredPosition = new Vector2(centre.X - 540f, 960f - centre.Y);
        return rect;
    }

    public static Image Image(Node parent, string name, Vector2 centre, Vector2 size, Color? color = null)
    {
        var image = Rect(parent, name, centre, size).Node.AddComponent<Image>();
        image.Color = color ?? Color.White;
        return image;
    }

    public static Button Button(Node parent, string name, Vector2 centre, List<string> clicks)
    {
        var node = Image(parent, name, centre, new Vector2(200f, 100f)).Node;
        var button = node.AddComponent<Button>();
        button.OnClick.AddListener(() => clicks.Add(name));
        return button;
    }

    /// <summary>A full-screen raycast-target panel.</summary>
    public static Image Modal(Node parent, string name)
    {
        var image = new Node(name, parent).AddComponent<Image>();
        image.RectTransform.Stretch();
        image.Color = Color.Black.WithAlpha(0.5f);
        return image;
    }

    public void TapAt(Vector2 point)
    {
        Host.HeadlessInput!.PointerDown(point).NextFrame().PointerUp(point);
        Host.StepFrame();
        Host.StepFrame();
    }

    public void Dispose() => _test.Dispose();
}
