namespace Pebblecup.Engine.Tweens;

/// <summary>Something with an alpha the alpha tween can drive (images, texts, sprite renderers).</summary>
public interface IAlphaTarget
{
    float Alpha { get; set; }
}
