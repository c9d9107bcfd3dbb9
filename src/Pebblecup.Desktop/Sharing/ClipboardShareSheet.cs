using System.Numerics;
using Pebblecup.Engine.Assets;
using Pebblecup.Engine.Core;
using Pebblecup.Engine.Diagnostics;
using Pebblecup.Engine.Rendering;
using Pebblecup.Engine.Rendering.Text;
using Pebblecup.Engine.UI;
using Pebblecup.Services.Sharing;

namespace Pebblecup.Desktop.Sharing;

/// <summary>
/// The desktop's share sheet: the text goes to the clipboard and a short toast says so. It lives on an element named
/// <see cref="NodeName"/> kept across scene loads, where the game finds it as it finds its other services.
/// </summary>
internal sealed class ClipboardShareSheet : Component, IShareSheet
{
    public const string NodeName = "ShareSheet";
    public const string ToastText = "Copied to clipboard";
    public const float ToastSeconds = 2f;

    private Node? _toast;

    /// <summary>Writes the clipboard; the window sets raylib's, tests their own.</summary>
    public Action<string> Clipboard { get; set; } = _ => { };

    public bool ToastVisible => _toast is { ActiveSelf: true };

    /// <summary>Creates the kept element with the share sheet on it.</summary>
    public static ClipboardShareSheet Create(Action<string> clipboard)
    {
        var node = new Node(NodeName);
        Node.DontDestroyOnLoad(node);
        var sheet = node.AddComponent<ClipboardShareSheet>();
        sheet.Clipboard = clipboard;
        return sheet;
    }

    public void Share(string text, string subject, string chooserTitle)
    {
        ArgumentNullException.ThrowIfNull(text);
        try
        {
            Clipboard(text);
        }
        catch (InvalidOperationException e)
        {
            Debug.LogError($"Sharing failed: the clipboard could not be written: {e.Message}");
            return;
        }

        Debug.Log($"Shared '{subject}' to the clipboard.");
        var toast = _toast ??= BuildToast();
        toast.SetActive(true);
        CancelInvoke(HideToast);
        Invoke(HideToast, ToastSeconds);
    }

    private void HideToast() => _toast?.SetActive(false);

    // Above every scene canvas, and never a raycast target: a toast must not swallow taps.
    private Node BuildToast()
    {
        var canvas = new Node("Toast", Node);
        canvas.AddComponent<Canvas>().SortOrder = short.MaxValue;
        var pill = new Node("Pill", canvas);
        var rect = pill.AddComponent<RectTransform>();
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0f);
        rect.SizeDelta = new Vector2(630f, 165f);
        rect.AnchoredPosition = new Vector2(0f, 260f);
        var background = pill.AddComponent<Image>();
        background.Sprite = Resources.Load<Sprite>("Panels/Toast");
        if (background.Sprite is null)
        {
            background.Color = Color.FromHex("#1B1B1BE6");
            background.CornerRadius = 80f;
        }

        background.RaycastTarget = false;
        var label = new Node("Text", pill).AddComponent<Text>();
        label.RectTransform.Stretch();
        label.Value = ToastText;
        label.FontSize = 46f;
        label.Color = Color.FromHex("#FFFFFF");
        label.Alignment = TextAnchor.MiddleCenter;
        label.RichText = false;
        label.RaycastTarget = false;
        canvas.SetActive(false);
        return canvas;
    }
}
