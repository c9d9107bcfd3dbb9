using System.Globalization;
using System.Numerics;
using Pebblecup.Engine.Assets;
using Pebblecup.Engine.Core;
using Pebblecup.Engine.Timing;
using Pebblecup.Engine.UI;
using Pebblecup.Services.Adverts;

namespace Pebblecup.Game.Scenes;

/// <summary>
/// Draws the house adverts on a canvas above every scene and dialog: the banner strip along the bottom and
/// the full-screen card, with a countdown and a gently moving picture for videos and a close button that
/// appears when the advert allows it.
/// </summary>
public class AdvertPresenter : Component, IAdPresenter
{
    public Node? banner;
    public Image? bannerPicture;
    public Text? bannerTitle;
    public Node? fullScreen;
    public Node? card;
    public Image? cardPicture;
    public Text? tagline;
    public Text? callToAction;
    public Node? countdown;
    public Text? countdownText;
    public Image? progress;
    public Node? closeButton;
    public Text? rewardText;
    public Node[] decorations = [];

    HouseAdvert? mShowing;
    AdFormat mFormat;
    AdTimings mTimings;
    Action? mCompleted;
    Action? mClosed;
    float mElapsed;
    bool mDone;

    public bool IsShowing => mShowing != null;

    // The banner is shown in play, a moment after the first scene: its picture is found now, so showing it reads no
    // file then. A sprite keeps no copy of its file, so the pictures not shown cost next to nothing.
    protected override void Awake()
    {
        foreach (var advert in HouseAdvert.All)
            Resources.Load<Sprite>(advert.BannerPicture);
    }

    public void ShowBanner(HouseAdvert advert)
    {
        if (banner == null)
            return;
        bannerPicture!.Sprite = Resources.Load<Sprite>(advert.BannerPicture);
        bannerTitle!.Value = advert.CallToAction;
        banner.SetActive(true);
    }

    public bool ShowFullScreen(HouseAdvert advert, AdFormat format, AdTimings timings, Action completed, Action closed)
    {
        if (fullScreen == null || mShowing != null)
            return false;
        (mShowing, mFormat, mTimings, mCompleted, mClosed) = (advert, format, timings, completed, closed);
        mElapsed = 0;
        mDone = false;
        cardPicture!.Sprite = Resources.Load<Sprite>(advert.Picture);
        tagline!.Value = advert.Tagline;
        callToAction!.Value = advert.CallToAction;
        var video = format != AdFormat.Interstitial;
        countdown!.SetActive(video);
        progress!.Node.SetActive(video);
        foreach (var decoration in decorations)
            decoration.SetActive(video);
        rewardText!.Node.SetActive(false);
        closeButton!.SetActive(false);
        fullScreen.SetActive(true);
        Refresh();
        return true;
    }

    /// <summary>The player closes the advert (the close button).</summary>
    public void Close()
    {
        if (mShowing == null || !closeButton!.ActiveSelf)
            return;
        var closed = mClosed;
        (mShowing, mCompleted, mClosed) = (null, null, null);
        fullScreen!.SetActive(false);
        closed?.Invoke();
    }

    protected override void Update()
    {
        if (mShowing == null)
            return;
        mElapsed += Time.DeltaTime;
        if (!mDone && mElapsed >= mTimings.Length)
        {
            mDone = true;
            rewardText!.Node.SetActive(mFormat == AdFormat.RewardedVideo);
            mCompleted?.Invoke();
        }
        Refresh();
    }

    void Refresh()
    {
        closeButton!.SetActive(mElapsed >= mTimings.CloseAfter);
        var left = Math.Max(0, mTimings.Length - mElapsed);
        // Whole seconds as an integer: the runtime keeps the texts of small ones, so a frame of the countdown makes none.
        countdownText!.Value = ((int)Math.Ceiling(left)).ToString(CultureInfo.InvariantCulture);
        countdown!.SetActive(mFormat != AdFormat.Interstitial && !mDone);
        if (mTimings.Length > 0)
            progress!.RectTransform.SizeDelta = new Vector2(AdvertPresenterBuilder.PROGRESS_WIDTH * Math.Min(1f, mElapsed / (float)mTimings.Length), progress.RectTransform.SizeDelta.Y);
        if (mFormat == AdFormat.Interstitial)
            return;
        // The video: the card breathes and the dice tumble while the countdown runs.
        var beat = 1f + (0.025f * MathF.Sin(mElapsed * 2.2f));
        card!.LocalScale = new Vector3(AdvertPresenterBuilder.CARD_SCALE * beat, AdvertPresenterBuilder.CARD_SCALE * beat, 1);
        for (var i = 0; i < decorations.Length; i++)
        {
            var phase = mElapsed * 3f + i * 2.1f;
            var rect = decorations[i].GetComponent<RectTransform>()!;
            rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, AdvertPresenterBuilder.DECORATION_Y + 60 * MathF.Abs(MathF.Sin(phase)));
            decorations[i].LocalEulerAngles = new Vector3(0, 0, 25 * MathF.Sin(phase * 0.7f));
        }
    }
}
