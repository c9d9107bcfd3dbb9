using System.Numerics;
using Pebblecup.Engine.Assets;
using Pebblecup.Engine.Core;
using Pebblecup.Engine.Rendering;
using Pebblecup.Engine.Rendering.Text;
using Pebblecup.Engine.UI;

namespace Pebblecup.Game.Scenes;

/// <summary>Small builders for the interface elements that every scene's content is made of.</summary>
public static class UiFactory
{
    /// <summary>An element with a rect of the given size at an anchored position (Y up, from the parent's centre).</summary>
    public static Node Element(Node parent, string name, Vector2 size, Vector2 position)
    {
        var node = new Node(name, parent);
        var rect = node.AddComponent<RectTransform>();
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return node;
    }

    /// <summary>An element that fills its parent.</summary>
    public static Node Stretched(Node parent, string name)
    {
        var node = new Node(name, parent);
        node.AddComponent<RectTransform>().Stretch();
        return node;
    }

    /// <summary>A picture from the art, nine-sliced when the art has a border.</summary>
    public static Image Picture(Node node, string spritePath)
    {
        var image = node.AddComponent<Image>();
        image.Sprite = Resources.Load<Sprite>(spritePath);
        var border = ArtManifest.Border(spritePath);
        if (border != Vector4.Zero)
        {
            image.Type = ImageType.Sliced;
            image.SliceBorder = border;
        }
        return image;
    }

    /// <summary>A text label that fills its element.</summary>
    public static Text Label(Node parent, string name, string value, float fontSize, Color color, TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false)
    {
        var text = Stretched(parent, name).AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Color = color;
        text.Alignment = alignment;
        text.Bold = bold;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>A button drawn with a picture and a label child named "Text".</summary>
    public static Button PictureButton(Node parent, string name, string spritePath, Vector2 size, Vector2 position, string label, float fontSize)
    {
        var node = Element(parent, name, size, position);
        Picture(node, spritePath);
        var button = node.AddComponent<Button>();
        Label(node, "Text", label, fontSize, Color.White, bold: true);
        return button;
    }
}
