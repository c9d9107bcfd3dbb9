using System.Numerics;
using Pebblecup.Engine.Core;
using Pebblecup.Engine.Rendering;
using Pebblecup.Engine.Rendering.Text;
using Pebblecup.Engine.UI;
using Pebblecup.Game.Account;
using Pebblecup.Game.Screens;
using Pebblecup.Game.Services;
using Pebblecup.Services.Pictures;

namespace Pebblecup.Game.Scenes;

/// <summary>The two social-network managers and the friend selector, kept across scene loads.</summary>
public static class SocialBuilder
{
    // Over the scene's dialog and loading screen, under the sign-in dialog it may lead to.
    public const int SORT_ORDER = DialogTemplate.SORT_ORDER + 5;
    public const int ROWS = 12;
    public const string SELECTOR_PANEL = "FriendSelector/Panel";

    static readonly Color IVORY = Color.FromHex("#FFF8E7");
    static readonly Color ROW = Color.FromHex("#1F5A3B");
    static readonly Color INK = Color.FromHex("#2E2A24");
    // Its own handler: HttpClient's default one loads the TLS stack (OpenSSL, about 5 MB) before any picture is asked for.
    static readonly HttpClient PICTURES = new(new SocketsHttpHandler()) { Timeout = HttpPictureDownload.Timeout };

    public static FacebookManager Build()
    {
        var social = BackendConnection.current.social;
        var node = new Node(FacebookManager.ELEMENT_NAME);
        var facebook = node.AddComponent<FacebookManager>();
        facebook.mSocial = social;
        facebook.mPictureDownload = new HttpPictureDownload(PICTURES);
        facebook.mLoginPrompt = PlayFabManager.instance?.mSocialLoginPrompt;
        facebook.mFriendSelector = BuildSelector();
        new Node(FBManager.ELEMENT_NAME).AddComponent<FBManager>().mSocial = social;
        if (PlayFabManager.instance is { } manager)
        {
            manager.mFetchSocialProfile = facebook.GetProfileInfo;
            manager.mLoadSocialPicture = done => facebook.StartCoroutine(facebook.LoadImage((success, picture) => done(success ? picture : null)));
        }
        return facebook;
    }

    static FriendSelector BuildSelector()
    {
        var root = new Node("FriendSelector");
        Node.DontDestroyOnLoad(root);
        root.AddComponent<RectTransform>().Stretch();
        root.AddComponent<Canvas>().SortOrder = SORT_ORDER;
        // Opened by the title's invite button only.
        root.AddComponent<ShownInScenes>().Scenes = [TitleScene.SCENE_NAME];
        var selector = root.AddComponent<FriendSelector>();
        var panel = UiFactory.Stretched(root, "Panel");
        UiFactory.Picture(UiFactory.Stretched(panel, "Backdrop"), "Panels/Backdrop");
        var frame = UiFactory.Element(panel, "Frame", new Vector2(940, 1560), Vector2.Zero);
        UiFactory.Picture(frame, "Panels/Dialog");
        var title = UiFactory.Element(frame, "Title", new Vector2(860, 140), new Vector2(0, 680));
        UiFactory.Label(title, "Text", "INVITE FRIENDS", 60, Color.White, bold: true);

        selector.mRows = [.. Enumerable.Range(0, ROWS).Select(i => row(frame, i))];
        var empty = UiFactory.Element(frame, "Empty", new Vector2(760, 200), new Vector2(0, 200));
        selector.mEmptyText = UiFactory.Label(empty, "Text", "No friends to invite yet.", 44, INK);

        selector.mSendButton = UiFactory.PictureButton(frame, "Send", "Buttons/Green_Large", new Vector2(360, 140), new Vector2(-200, -650), "Send", 50);
        selector.mCancelButton = UiFactory.PictureButton(frame, "Cancel", "Buttons/Gray_Large", new Vector2(360, 140), new Vector2(200, -650), "Cancel", 50);
        selector.mSendButton.Node.AddComponent<ButtonTap>();
        selector.mCancelButton.Node.AddComponent<ButtonTap>();
        selector.mPanel = panel;
        panel.SetActive(false);
        return selector;
    }

    // Two columns of six: a picture, the first name and a check box.
    static Node row(Node frame, int index)
    {
        var x = index % 2 == 0 ? -215f : 215f;
        var y = 520f - (index / 2 * 175f);
        var row = UiFactory.Element(frame, "Friend" + index, new Vector2(410, 150), new Vector2(x, y));
        var plate = row.AddComponent<Image>();
        plate.Color = ROW;
        plate.CornerRadius = 28;
        row.AddComponent<Button>();
        row.AddComponent<ButtonTap>();
        var picture = UiFactory.Element(row, "Picture", new Vector2(110, 110), new Vector2(-135, 0)).AddComponent<RawImage>();
        picture.RaycastTarget = false;
        var name = UiFactory.Element(row, "Name", new Vector2(190, 110), new Vector2(25, 0));
        UiFactory.Label(name, "Text", "", 38, IVORY, TextAnchor.MiddleLeft, bold: true).RichText = false;
        name.GetComponent<RectTransform>()!.SizeDelta = new Vector2(190, 110);
        var check = UiFactory.Element(row, "Check", new Vector2(64, 64), new Vector2(160, 0));
        var box = check.AddComponent<Image>();
        box.Color = IVORY;
        box.CornerRadius = 12;
        box.RaycastTarget = false;
        var tick = UiFactory.Element(check, "Tick", new Vector2(44, 44), Vector2.Zero);
        var mark = tick.AddComponent<Image>();
        mark.Color = Color.FromHex("#3DAA4E");
        mark.CornerRadius = 8;
        mark.RaycastTarget = false;
        return row;
    }
}
