using System.Numerics;
using Pebblecup.Engine.Core;
using Pebblecup.Engine.Rendering;
using Pebblecup.Engine.UI;
using Pebblecup.Game.Screens;

namespace Pebblecup.Game.Scenes;

/// <summary>The scene's dialog: a dimmed backdrop, the framed panel with its texts and four buttons, and the loading screen.</summary>
public static class DialogTemplate
{
    public const int SORT_ORDER = 100;

    static readonly Color INK = Color.FromHex("#2E2A24");
    static readonly Color IVORY = Color.FromHex("#FFF8E7");
    static readonly Color INSET = Color.FromHex("#1F5A3B");
    static readonly Vector2 PANEL_SIZE = new(900, 760);

    /// <summary>Builds the dialog element under <paramref name="parent"/> and returns it.</summary>
    public static Node Build(Node parent)
    {
        var root = new Node("Dialog", parent);
        root.AddComponent<Canvas>().SortOrder = SORT_ORDER;
        var dialog = root.AddComponent<Dialog>();

        var backdrop = UiFactory.Stretched(root, "Backdrop");
        UiFactory.Picture(backdrop, "Panels/Backdrop");
        dialog.backdrop = backdrop;

        var panel = UiFactory.Element(root, "Panel", PANEL_SIZE, Vector2.Zero);
        UiFactory.Picture(panel, "Panels/Dialog");
        dialog.dialogPanel = panel;

        var titleBand = UiFactory.Element(panel, "TitleBand", new Vector2(PANEL_SIZE.X - 80, 140), new Vector2(0, PANEL_SIZE.Y / 2 - 100));
        dialog.title = UiFactory.Label(titleBand, "Title", "", 60, Color.White, bold: true);

        // The highlight colour of numbers in messages is a light gold, so bodies sit on a dark inset to stay legible.
        var bodyArea = UiFactory.Element(panel, "BodyArea", new Vector2(PANEL_SIZE.X - 120, 320), new Vector2(0, 30));
        var inset = bodyArea.AddComponent<Image>();
        inset.Color = INSET;
        inset.CornerRadius = 28;
        inset.RaycastTarget = false;
        dialog.body = UiFactory.Label(bodyArea, "Body", "", 46, IVORY);
        dialog.body.RectTransform.SizeDelta = new Vector2(-60, -40);

        var editable = UiFactory.Element(panel, "EditableBody", new Vector2(PANEL_SIZE.X - 120, 340), new Vector2(0, 20));
        var prompt = UiFactory.Label(editable, "TITLE", "", 44, INK);
        prompt.RectTransform.SizeDelta = new Vector2(0, -200);
        prompt.RectTransform.AnchoredPosition = new Vector2(0, 100);
        var fieldNode = UiFactory.Element(editable, "InputField", new Vector2(560, 120), new Vector2(0, -70));
        UiFactory.Picture(fieldNode, "Panels/InputField");
        var field = fieldNode.AddComponent<InputField>();
        field.CharacterLimit = 4;
        field.TextComponent = UiFactory.Label(fieldNode, "Text", "", 64, INK, bold: true);
        field.TextComponent.RichText = false;
        field.OnSubmit.AddListener(_ => dialog.onInpitSubmit());
        dialog.editableBody = editable;

        var buttonY = -PANEL_SIZE.Y / 2 + 110;
        var ok = UiFactory.PictureButton(panel, "Ok", "Buttons/Gold_Large", new Vector2(400, 140), new Vector2(0, buttonY), "", 52);
        var yes = UiFactory.PictureButton(panel, "Yes", "Buttons/Green_Large", new Vector2(360, 140), new Vector2(-200, buttonY), "", 52);
        var no = UiFactory.PictureButton(panel, "No", "Buttons/Red_Large", new Vector2(360, 140), new Vector2(200, buttonY), "", 52);
        var home = UiFactory.PictureButton(panel, "Home", "Buttons/Gray_Large", new Vector2(400, 130), new Vector2(0, buttonY - 160), "", 48);
        (dialog.okButton, dialog.okButtonText) = (ok, label(ok));
        (dialog.yesButton, dialog.yesButtonText) = (yes, label(yes));
        (dialog.noButton, dialog.noButtonText) = (no, label(no));
        (dialog.homeButton, dialog.homeButtonText) = (home, label(home));

        var loading = UiFactory.Stretched(root, "LoadingScreen");
        UiFactory.Picture(loading, "Loading/Background");
        var spinner = UiFactory.Element(loading, "Spinner", new Vector2(160, 160), new Vector2(0, 80));
        UiFactory.Picture(spinner, "Icons/Spinner").RaycastTarget = false;
        spinner.AddComponent<Loader>();
        var status = UiFactory.Element(loading, "Status", new Vector2(960, 160), new Vector2(0, -100));
        dialog.loadingText = UiFactory.Label(status, "LoadingText", "", 52, Color.White);
        dialog.loadingScreen = loading;

        dialog.HideDialog();
        backdrop.SetActive(false);
        return root;
    }

    static Text label(Button button) => button.Node.Find("Text")!.GetComponent<Text>()!;
}
