using System.Globalization;
using System.Numerics;
using Pebblecup.Engine.Core;
using Pebblecup.Engine.Tweens;
using Pebblecup.Engine.UI;
using static Pebblecup.Game.Rules.Constants;

namespace Pebblecup.Game.Table;

/// <summary>
/// The score preview on one cell of the local player's card; its button (scene content) hands it
/// to the match controller's onScoreSelected.
/// </summary>
public class ScoreHint : Component
{
    public YAHTZEE_PROBS YAHTZEE_TYPE;
    public Image? sprite;

    const float FADE_DURATION = 0.3f;

    static readonly Action<object, float> APPLY = static (hint, value) => ((ScoreHint)hint).apply(value);

    Text? mVal;
    TweenHandle mFade;
    Action? mHidden;

    /// <summary>
    /// True from <see cref="show"/> until the hint starts to hide: a hint that is fading out is
    /// still active and tappable, but no longer offers its category.
    /// </summary>
    public bool isOffered { get; private set; }

    protected override void Awake() => sprite = GetComponent<Image>();

    /// <summary>The points text of the "val" child.</summary>
    public string getPointsText() => valText?.Value ?? "";

    /// <summary>The points the hint shows, when its text is a number.</summary>
    public bool tryGetPoints(out int points) => int.TryParse(getPointsText(), NumberStyles.Integer, CultureInfo.InvariantCulture, out points);

    /// <summary>The points a hint shows, 0 when its text is not a number.</summary>
    public static int pointsOf(ScoreHint hint) => hint.tryGetPoints(out var points) ? points : 0;

    public void show(string text)
    {
        if (valText != null)
            valText.Value = text;
        Node.SetActive(true);
        GameExtensions.SetTransparency(sprite, 0f);
        isOffered = true;
        fade(0f, 1f, null);
    }

    public void TweenHide()
    {
        isOffered = false;
        fade(1f, 0f, mHidden ??= hidden);
    }

    public void hide()
    {
        isOffered = false;
        mFade.Kill();
        Node.SetActive(false);
    }

    Text? valText => mVal ??= Node.FindChild("val")?.GetComponent<Text>();

    void fade(float from, float to, Action? onFaded)
    {
        // A newer fade wins: a fade-out ending late must not hide a hint shown again meanwhile.
        mFade.Kill();
        var tween = Tween.Rent(Node, FADE_DURATION).AddCallback(from, to, this, APPLY, clamp: true);
        if (onFaded != null)
            tween.OnComplete(onFaded);
        mFade = tween.Play().Handle;
    }

    void hidden()
    {
        GameExtensions.SetTransparency(sprite, 1f);
        Node.SetActive(false);
    }

    void apply(float value)
    {
        GameExtensions.SetTransparency(sprite, value);
        Node.LocalScale = new Vector3(value, value, 1f);
    }
}
