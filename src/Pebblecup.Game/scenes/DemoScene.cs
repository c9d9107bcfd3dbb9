using System.Collections;
using System.Numerics;
using Pebblecup.Engine.Assets;
using Pebblecup.Engine.Audio;
using Pebblecup.Engine.Core;
using Pebblecup.Engine.Rendering;
using Pebblecup.Engine.Rendering.Text;
using Pebblecup.Engine.Scenes;
using Pebblecup.Engine.Sprites;
using Pebblecup.Engine.UI;

namespace Pebblecup.Game.Scenes;

/// <summary>
/// A table to try the window with until the title screen exists: five dice that tumble to random faces on "Roll",
/// a tap holds a die (gold marker), rich-text labels and a dialog panel with a button, in the game's art. Built from
/// engine parts only.
/// </summary>
public sealed class DemoScene : Component
{
    public const string SceneName = "DemoScene";
    public const int DiceCount = 5;
    public const float TumbleSeconds = 0.7f;
    public const float MusicVolume = 0.25f;

    private static readonly Color Ivory = Color.FromHex("#FFF8E7");
    private static readonly Color Gold = Color.FromHex("#F8DF44");
    private static readonly Color FeltDark = Color.FromHex("#14432D");
    private static readonly Color Ink = Color.FromHex("#2B2B2B");

    private readonly SpriteRenderer[] _dice = new SpriteRenderer[DiceCount];
    private readonly Animator[] _tumbles = new Animator[DiceCount];
    private readonly Node[] _holdMarkers = new Node[DiceCount];
    private readonly Sprite?[] _faceSprites = new Sprite?[7];
    private Text? _total;
    private AudioSource? _sound;
    private AudioClip? _rollClip;
    private AudioClip? _tapClip;
    private AudioSource? _music;

    /// <summary>The face each die shows (1 to 6).</summary>
    public int[] Faces { get; } = new int[DiceCount];

    public bool[] Held { get; } = new bool[DiceCount];

    public bool IsRolling { get; private set; }

    /// <summary>Builds the scene's elements and wires them to the controller.</summary>
    public static void Build(Scene scene)
    {
        var root = new Node("Table");
        var demo = root.AddComponent<DemoScene>();
        demo._sound = root.AddComponent<AudioSource>();
        demo._rollClip = Resources.Load<AudioClip>("Sounds/DiceRoll");
        demo._tapClip = Resources.Load<AudioClip>("Sounds/Tap");
        var music = new Node("Music", root).AddComponent<AudioSource>();
        music.Clip = Resources.Load<AudioClip>("Sounds/Music");
        music.Loop = true;
        music.Volume = MusicVolume;
        demo._music = music;
        for (var face = 1; face <= 6; face++)
        {
            demo._faceSprites[face] = Resources.Load<Sprite>($"Dice/Dice_{face}");
        }

        var felt = new Node("Felt", root).AddComponent<SpriteRenderer>();
        felt.Sprite = Resources.Load<Sprite>("Table/Felt");
        if (felt.Sprite is { } feltSprite)
        {
            felt.Node.LocalScale = new Vector3(1080f / feltSprite.Width, 1920f / feltSprite.Height, 1f);
        }

        demo.BuildDice(root);
        var canvas = new Node("Canvas");
        canvas.AddComponent<Canvas>();
        Label(canvas, "Title", "Pebblecup", 120f, new Vector2(0f, 760f), new Vector2(1000f, 170f), Gold).Bold = true;
        Label(canvas, "Hint", "Tap a die to <color=#F8DF44>hold</color> it, then press <b>Roll</b>.", 48f, new Vector2(0f, 570f), new Vector2(960f, 140f), Ivory);
        demo._total = Label(canvas, "Total", string.Empty, 56f, new Vector2(0f, 100f), new Vector2(900f, 90f), Ivory);
        var roll = ArtButton(canvas, "Roll", "Roll", "Buttons/Roll", new Vector2(0f, -80f), new Vector2(480f, 170f), FeltDark);
        roll.GetComponentInChildren<Text>()!.RectTransform.AnchoredPosition = new Vector2(60f, 0f);
        roll.GetComponent<Button>()!.OnClick.AddListener(demo.OnRoll);
        BuildDialog(demo);
        for (var i = 0; i < DiceCount; i++)
        {
            demo.ShowFace(i, GameRandom.Range(1, 7));
        }

        demo.ShowTotal();
    }

    protected override void Start() => _music?.Play();

    /// <summary>Tumbles every die not held and lands each on a random face.</summary>
    public void OnRoll()
    {
        if (IsRolling)
        {
            return;
        }

        if (_rollClip is not null)
        {
            _sound?.PlayOneShot(_rollClip);
        }

        StartCoroutine(Tumble());
    }

    /// <summary>Holds a die, or lets it go again; held dice keep their face on a roll.</summary>
    public void ToggleHold(int die)
    {
        if (IsRolling)
        {
            return;
        }

        Held[die] = !Held[die];
        _holdMarkers[die].SetActive(Held[die]);
        PlayTap();
    }

    private IEnumerator Tumble()
    {
        IsRolling = true;
        var rolling = Enumerable.Range(0, DiceCount).Where(i => !Held[i]).ToArray();
        foreach (var i in rolling)
        {
            _tumbles[i].Enabled = true;
        }

        for (var t = 0f; t < TumbleSeconds; t += Engine.Timing.Time.DeltaTime)
        {
            var settle = 1f - (t / TumbleSeconds);
            foreach (var i in rolling)
            {
                var wobble = MathF.Sin((t * 28f) + (i * 1.7f)) * 14f * settle;
                _dice[i].Node.LocalEulerAngles = new Vector3(0f, 0f, wobble);
                _dice[i].Node.LocalPosition = DiePosition(i) + new Vector3(0f, MathF.Abs(MathF.Sin((t * 17f) + i)) * 26f * settle, 0f);
            }

            yield return null;
        }

        foreach (var i in rolling)
        {
            _tumbles[i].Enabled = false;
            _dice[i].Node.LocalEulerAngles = Vector3.Zero;
            _dice[i].Node.LocalPosition = DiePosition(i);
            ShowFace(i, GameRandom.Range(1, 7));
        }

        ShowTotal();
        IsRolling = false;
    }

    private void BuildDice(Node root)
    {
        var tumbleFrames = Enumerable.Range(1, 6).Select(f => Resources.Load<Sprite>($"Dice/Roll_{f}")).OfType<Sprite>().ToList();
        var holdSprite = Resources.Load<Sprite>("Dice/Hold");
        var dice = new Node("Dice", root);
        for (var i = 0; i < DiceCount; i++)
        {
            var index = i;
            var die = new Node($"Die{i + 1}", dice) { LocalPosition = DiePosition(i) };
            var sprite = die.AddComponent<SpriteRenderer>();
            sprite.SortingOrder = 1;
            _dice[i] = sprite;
            var tumble = die.AddComponent<Animator>();
            tumble.Frames.AddRange(tumbleFrames);
            tumble.FramesPerSecond = 18f;
            tumble.Enabled = false;
            _tumbles[i] = tumble;
            var collider = die.AddComponent<BoxCollider>();
            collider.Size = new Vector2(176f, 176f);
            collider.OnTapReleased.AddListener(() => ToggleHold(index));
            var marker = new Node("Hold", die);
            var markerSprite = marker.AddComponent<SpriteRenderer>();
            markerSprite.Sprite = holdSprite;
            markerSprite.SortingOrder = 2;
            marker.SetActive(false);
            _holdMarkers[i] = marker;
        }
    }

    private static void BuildDialog(DemoScene demo)
    {
        var canvas = new Node("Dialog");
        canvas.AddComponent<Canvas>().SortOrder = 10;
        var panel = new Node("Panel", canvas);
        var rect = panel.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(768f, 672f);
        rect.AnchoredPosition = new Vector2(0f, -590f);
        var background = panel.AddComponent<Image>();
        background.Sprite = Resources.Load<Sprite>("Panels/Dialog");
        Label(panel, "Title", "Welcome to the table", 54f, new Vector2(0f, 259f), new Vector2(700f, 100f), Color.White).Bold = true;
        Label(panel, "Body", "Five dice, three rolls a turn.\nThis table is a <color=#1E6B45><b>preview</b></color> of the game.", 42f, new Vector2(0f, 50f), new Vector2(660f, 220f), Ink);
        var ok = ArtButton(panel, "OK", "OK", "Buttons/Green_Small", new Vector2(0f, -190f), new Vector2(260f, 110f), Color.White);
        ok.GetComponent<Button>()!.OnClick.AddListener(() =>
        {
            demo.PlayTap();
            canvas.SetActive(false);
        });
    }

    private static Text Label(Node parent, string name, string value, float size, Vector2 position, Vector2 box, Color color)
    {
        var label = new Node(name, parent).AddComponent<Text>();
        label.RectTransform.SizeDelta = box;
        label.RectTransform.AnchoredPosition = position;
        label.Value = value;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = TextAnchor.MiddleCenter;
        label.RaycastTarget = false;
        return label;
    }

    private static Node ArtButton(Node parent, string name, string caption, string art, Vector2 position, Vector2 size, Color ink)
    {
        var node = new Node(name, parent);
        var rect = node.AddComponent<RectTransform>();
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        node.AddComponent<Image>().Sprite = Resources.Load<Sprite>(art);
        node.AddComponent<Button>();
        var label = new Node("Text", node).AddComponent<Text>();
        label.RectTransform.Stretch();
        label.Value = caption;
        label.FontSize = size.Y * 0.4f;
        label.Bold = true;
        label.Color = ink;
        label.Alignment = TextAnchor.MiddleCenter;
        label.RaycastTarget = false;
        return node;
    }

    /// <summary>Where a die rests on the table (world units).</summary>
    public static Vector3 DiePosition(int die) => new((die - 2) * 196f, 300f, 0f);

    private void ShowFace(int die, int face)
    {
        Faces[die] = face;
        _dice[die].Sprite = _faceSprites[face];
    }

    private void ShowTotal()
    {
        if (_total is not null)
        {
            _total.Value = $"Total <color=#F8DF44><b>{Faces.Sum()}</b></color>";
        }
    }

    private void PlayTap()
    {
        if (_tapClip is not null)
        {
            _sound?.PlayOneShot(_tapClip);
        }
    }
}
