using Pebblecup.Engine.Core;
using Pebblecup.Engine.UI;

namespace Pebblecup.Game.Services;

/// <summary>Shows a group of images and labels as available (taps, full opacity) or unavailable (no taps, faded).</summary>
public class SpriteEnabler : Component
{
    public List<Image> mSprites = [];
    public List<Text> mText = [];
    public float mAlphaVal = 0.5f;

    public void enable(bool val)
    {
        foreach (var sprite in mSprites)
            apply(sprite, val);
        foreach (var text in mText)
            apply(text, val);
    }

    void apply(Graphic graphic, bool val)
    {
        graphic.RaycastTarget = val;
        graphic.Alpha = val ? 1f : mAlphaVal;
    }
}
