using System.Numerics;
using Pebblecup.Engine.Core;
using Pebblecup.Engine.Rendering;
using Pebblecup.Engine.Rendering.Text;
using Pebblecup.Engine.UI;
using Pebblecup.Game.Account;
using Pebblecup.Game.Screens;

namespace Pebblecup.Game.Scenes;

/// <summary>The backend manager and the social network's sign-in dialog, both kept across scene loads.</summary>
public static class AccountBuilder
{
    /// <summary>Above the scene's dialog (the sign-in opens over the loading screen), below the share toast.</summary>
    public const int SIGN_IN_SORT_ORDER = DialogTemplate.SORT_ORDER + 10;

    public const string SIGN_IN_PANEL = SocialSignInDialog.ELEMENT_NAME + "/Panel";
    public const string SIGN_IN_NAME = SIGN_IN_PANEL + "/Name";
    public const string SIGN_IN_PASSWORD = SIGN_IN_PANEL + "/Password";
    public const string SIGN_IN_MESSAGE = SIGN_IN_PANEL + "/Message/Text";
    public const string SIGN_IN_BUTTON = SIGN_IN_PANEL + "/SignIn";
    public const string CREATE_ACCOUNT_BUTTON = SIGN_IN_PANEL + "/Create";
    public const string CANCEL_BUTTON = SIGN_IN_PANEL + "/Cancel";

    static readonly Color INK = Color.FromHex("#2E2A24");
    static readonly Color IVORY = Color.FromHex("#FFF8E7");
    static readonly Color INSET = Color.FromHex("#1F5A3B");
    static readonly Vector2 PANEL_SIZE = new(900, 1100);

    public static PlayFabManager Build()
    {
        var manager = PlayFabManager.Create();
        manager.mDialogs = AccountDialogs.Instance;
        manager.mSocialLoginPrompt ??= BuildSignInDialog();
        return manager;
    }

    static SocialSignInDialog BuildSignInDialog()
    {
        var root = new Node(SocialSignInDialog.ELEMENT_NAME);
        Node.DontDestroyOnLoad(root);
        root.AddComponent<Canvas>().SortOrder = SIGN_IN_SORT_ORDER;
        // Signing in starts from the title's buttons only (login, profile, play online).
        root.AddComponent<ShownInScenes>().Scenes = [TitleScene.SCENE_NAME];
        var dialog = root.AddComponent<SocialSignInDialog>();

        var panel = UiFactory.Stretched(root, "Panel");
        UiFactory.Picture(UiFactory.Stretched(panel, "Backdrop"), "Panels/Backdrop");
        var frame = UiFactory.Element(panel, "Frame", PANEL_SIZE, Vector2.Zero);
        UiFactory.Picture(frame, "Panels/Dialog");
        var title = UiFactory.Element(panel, "Title", new Vector2(PANEL_SIZE.X - 80, 140), new Vector2(0, PANEL_SIZE.Y / 2 - 100));
        UiFactory.Label(title, "Text", "SIGN IN", 60, Color.White, bold: true);

        dialog.mNameField = field(panel, "Name", "Name", 250).field;
        var (password, passwordText) = field(panel, "Password", "Password", 40);
        dialog.mPasswordField = password;
        // The field's own text stays invisible: what is drawn is a star per character.
        passwordText.Color = Color.FromHex("#00000000");
        dialog.mPasswordStars = UiFactory.Label(password.Node, "Stars", "", 56, INK, bold: true);
        dialog.mPasswordStars.RichText = false;

        var message = UiFactory.Element(panel, "Message", new Vector2(PANEL_SIZE.X - 120, 130), new Vector2(0, -120));
        var inset = message.AddComponent<Image>();
        inset.Color = INSET;
        inset.CornerRadius = 24;
        inset.RaycastTarget = false;
        dialog.mMessage = UiFactory.Label(message, "Text", "", 40, IVORY);
        dialog.mMessage.RichText = false;

        dialog.mSignInButton = UiFactory.PictureButton(panel, "SignIn", "Buttons/Green_Large", new Vector2(360, 140), new Vector2(-200, -290), "Sign In", 50);
        dialog.mCreateButton = UiFactory.PictureButton(panel, "Create", "Buttons/Gold_Large", new Vector2(360, 140), new Vector2(200, -290), "Create Account", 40);
        dialog.mCancelButton = UiFactory.PictureButton(panel, "Cancel", "Buttons/Gray_Large", new Vector2(400, 130), new Vector2(0, -450), "Cancel", 48);
        dialog.mPanel = panel;
        panel.SetActive(false);
        return dialog;
    }

    static (InputField field, Text text) field(Node panel, string name, string caption, float y)
    {
        var label = UiFactory.Element(panel, name + "Label", new Vector2(560, 60), new Vector2(0, y + 95));
        UiFactory.Label(label, "Text", caption, 40, IVORY, TextAnchor.MiddleLeft);
        var node = UiFactory.Element(panel, name, new Vector2(560, 120), new Vector2(0, y));
        UiFactory.Picture(node, "Panels/InputField");
        var input = node.AddComponent<InputField>();
        input.CharacterLimit = 64;
        input.TextComponent = UiFactory.Label(node, "Text", "", 56, INK, bold: true);
        input.TextComponent.RichText = false;
        return (input, input.TextComponent);
    }
}
