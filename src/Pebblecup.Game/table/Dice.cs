using Pebblecup.Engine.Assets;
using Pebblecup.Engine.Audio;
using Pebblecup.Engine.Core;
using Pebblecup.Engine.Diagnostics;
using Pebblecup.Engine.Hosting;
using Pebblecup.Engine.Sprites;
using Pebblecup.Engine.Tweens;
using Pebblecup.Game.Account;
using Pebblecup.Game.Rules;
using Pebblecup.Game.Services;

namespace Pebblecup.Game.Table;

/// <summary>
/// One die on the table: rolls to a face on request, shows a hold marker, toggles the hold on a
/// tap when allowed, and reports through two static events. Knows nothing of turns or players.
/// </summary>
public class Dice : Component, IScoredDie
{
    public static event Action<Node> onDiceRollComplete = delegate { };
    public static event Action<Node, bool> onDiceLocked = delegate { };

    public SpriteRenderer? mSpriteRenderer;
    public Animator? mAnimator;
    public Node? mSelection;
    public BoxCollider? mCollider;
    public bool mCanSelect;
    public readonly string[] mSprites = ["Dice_1", "Dice_2", "Dice_3", "Dice_4", "Dice_5", "Dice_6"];
    public static readonly IReadOnlyDictionary<string, int> SPRITE_TO_VAL_MAP = new Dictionary<string, int>
    {
        ["Dice_1"] = 1,
        ["Dice_2"] = 2,
        ["Dice_3"] = 3,
        ["Dice_4"] = 4,
        ["Dice_5"] = 5,
        ["Dice_6"] = 6,
    };
    public bool mSelected;
    public int mFaceValue;
    public int index;
    public int mFaceIndex;
    public SoundManager? mSoundMgr;
    public AudioSource? mAudioSrc;
    public bool isAnimating;
    public bool isForeStop;

    int IScoredDie.faceValue => mFaceValue;

    bool IScoredDie.isRolling => isAnimating;

    static readonly float[] ROLL_DURATIONS = [0.5f, 0.3f, 0.7f, 0.8f];
    static readonly float[] ROTATION_ANGLES = [5.95f, 10.89f, 333.5f, 320.0f, 18.2f, 289.6f, 240.4f];
    const float ALPHA_FADE_DURATION = 0.2f;
    const float DESELECTED_ALPHA = 0.5f;

    static readonly Action<object, float> SET_ALPHA = static (die, alpha) => GameExtensions.SetTransparency(((Dice)die).mSpriteRenderer, alpha);

    readonly Sprite?[] mFaceSprites = new Sprite?[6];
    Action? mStopDiceRoll;
    Action? mStopForcedRoll;
    int mForcedFace;

    static Dice() => GameHost.RegisterStaticReset(resetEvents);

    protected override void Awake()
    {
        mSpriteRenderer = GetComponent<SpriteRenderer>();
        mAnimator = GetComponent<Animator>();
        if (mAnimator != null)
            mAnimator.Enabled = false;
        mCollider = GetComponent<BoxCollider>();
        mAudioSrc = GetComponent<AudioSource>();
        mSelection = Node.Parent?.FindChild("selection");
        // Every face is found as the match loads, not at the first stop on it in play.
        for (var face = 0; face < mFaceSprites.Length; face++)
            mFaceSprites[face] = Resources.Load<Sprite>("Dice/" + mSprites[face]);
    }

    protected override void OnEnable()
    {
        if (mCollider != null)
            mCollider.OnTapReleased.AddListener(onTapReleased);
    }

    protected override void OnDisable()
    {
        if (mCollider != null)
            mCollider.OnTapReleased.RemoveListener(onTapReleased);
    }

    /// <summary>Rolls to face <paramref name="faceIndex"/> + 1 and raises <see cref="onDiceRollComplete"/> when it comes to rest.</summary>
    public void startAnimation(int faceIndex)
    {
        if (mSelected)
            return;
        if (faceIndex is < 0 or > 5)
        {
            Debug.LogError($"{Node.Path}: face index {faceIndex} is not 0 to 5; roll ignored");
            return;
        }

        isAnimating = true;
        isForeStop = false;
        mFaceIndex = faceIndex;
        startTumbling();
        // One delegate for the die's life: a roll schedules its stop five times a turn.
        var stop = mStopDiceRoll ??= stopDiceRoll;
        CancelInvoke(stop);
        Invoke(stop, rollDuration());
    }

    /// <summary>Replays a roll whose result is known: rolls to <paramref name="endValue"/> and raises nothing.</summary>
    public void forceAnimate(int endValue)
    {
        if (mSelected)
            return;
        if (endValue is < 1 or > 6)
        {
            Debug.LogError($"{Node.Path}: die value {endValue} is not 1 to 6; roll ignored");
            return;
        }

        isAnimating = true;
        mForcedFace = endValue - 1;
        startTumbling();
        Invoke(mStopForcedRoll ??= stopForcedRoll, rollDuration());
    }

    public void foreStopDiceRoll()
    {
        isForeStop = true;
        if (mAnimator != null)
            mAnimator.Enabled = false;
    }

    public void setSelected(bool val)
    {
        mSelected = val;
        mSelection?.SetActive(val);
        onDiceLocked(Node, val);
    }

    public void forceLock()
    {
        mSelected = true;
        mSelection?.SetActive(true);
    }

    public void forceRelease()
    {
        mSelected = false;
        mSelection?.SetActive(false);
    }

    public void deSelect()
    {
        mSelection?.SetActive(false);
        mSelected = false;
        mFaceValue = -1;
        GameExtensions.SetTransparency(mSpriteRenderer, DESELECTED_ALPHA);
    }

    public void HideSelection() => mSelection?.SetActive(false);

    public void ResetAlpha() => GameExtensions.SetTransparency(mSpriteRenderer, 1f);

    public void TweenAlphaToZero() =>
        Tween.Rent(Node, ALPHA_FADE_DURATION).AddCallback(1f, 0f, this, SET_ALPHA, clamp: true).Play();

    public void setRandomRotation()
    {
        var angle = ROTATION_ANGLES[GameRandom.Range(0, ROTATION_ANGLES.Length)];
        Node.LocalEulerAngles = Node.LocalEulerAngles with { Z = angle };
        if (mSelection != null)
            mSelection.LocalEulerAngles = mSelection.LocalEulerAngles with { Z = angle };
    }

    void stopDiceRoll()
    {
        if (mAnimator != null)
            mAnimator.Enabled = false;
        isAnimating = false;
        showFace(mFaceIndex);
        if (!isForeStop)
            onDiceRollComplete(Node);
        mAudioSrc?.Stop();
    }

    void stopForcedRoll()
    {
        stopTumbling();
        showFace(mForcedFace);
        isAnimating = false;
    }

    void startTumbling()
    {
        if (PreferenceManager.isSoundEnabled)
            mAudioSrc?.Play();
        if (mAnimator != null)
        {
            // Each slot starts the tumble on its own frame, so the five dice do not turn in step.
            mAnimator.StartFrame = index;
            mAnimator.Enabled = true;
        }
    }

    void stopTumbling()
    {
        if (mAnimator != null)
            mAnimator.Enabled = false;
        mAudioSrc?.Stop();
    }

    void showFace(int faceIndex)
    {
        var spriteName = mSprites[faceIndex];
        var sprite = mFaceSprites[faceIndex];
        if (mSpriteRenderer != null && sprite != null)
            mSpriteRenderer.Sprite = sprite;
        mFaceValue = SPRITE_TO_VAL_MAP[spriteName];
    }

    /// <summary>What a tap on the die does: toggles the hold when the die may be selected.</summary>
    public void tap()
    {
        if (mCanSelect)
            setSelected(!mSelected);
    }

    void onTapReleased() => tap();

    static void resetEvents()
    {
        onDiceRollComplete = delegate { };
        onDiceLocked = delegate { };
    }

    static float rollDuration() => ROLL_DURATIONS[GameRandom.Range(0, ROLL_DURATIONS.Length)];
}
