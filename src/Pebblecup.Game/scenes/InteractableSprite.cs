using Pebblecup.Engine.Assets;
using Pebblecup.Engine.Core;
using Pebblecup.Engine.UI;

namespace Pebblecup.Game.Scenes;

/// <summary>Shows a button's own disabled art while it cannot be pressed, instead of a tint.</summary>
public sealed class InteractableSprite : Component
{
    public Sprite? enabledSprite;
    public Sprite? disabledSprite;

    Button? mButton;
    Image? mImage;

    protected override void Awake()
    {
        mButton = GetComponent<Button>();
        mImage = GetComponent<Image>();
    }

    protected override void Update()
    {
        if (mButton == null || mImage == null)
            return;
        var sprite = mButton.IsInteractable() ? enabledSprite : disabledSprite;
        if (mImage.Sprite != sprite)
            mImage.Sprite = sprite;
    }
}
