using Pebblecup.Engine.Core;
using Pebblecup.Engine.Diagnostics;
using Pebblecup.Engine.Hosting;
using Pebblecup.Game.Rules;

namespace Pebblecup.Game.Screens;

/// <summary>
/// The static front of the scene's dialog: callers show messages, questions and the loading screen
/// without holding an interface element. The dialog is built from the template on first use; with
/// no front in the scene, or a template without a <see cref="Dialog"/>, every operation does nothing.
/// </summary>
public class DialogBox : Component
{
    static DialogBox? mInst;

    /// <summary>Builds the dialog element under the given parent: the scene's dialog template.</summary>
    public Func<Node, Node>? mDialogTemplate;

    Node? mChild;
    Dialog? mBox;

    static DialogBox() => GameHost.RegisterStaticReset(() => mInst = null);

    protected override void Awake() => mInst = this;

    protected override void OnDestroy()
    {
        if (mInst == this)
            mInst = null;
    }

    Dialog? messageBox
    {
        get
        {
            if (mBox == null && mDialogTemplate != null)
            {
                mChild = mDialogTemplate(Node);
                mBox = mChild.GetComponent<Dialog>();
                if (mBox == null)
                {
                    Debug.LogError("No message box found");
                    Node.Destroy(mChild);
                    mChild = null;
                    mDialogTemplate = null;
                }
            }
            return mBox;
        }
    }

    static Dialog? box => mInst?.messageBox;

    public static void Show(string title, string body, string ok, Callback? callback, bool autoClose = false, float closeDelay = 2.0f)
    {
        if (box is not { } dialog)
            return;
        logShown(title, body);
        if (autoClose)
            mInst!.Invoke(mInst.HideDialogIfAutoCloseEnabled, closeDelay);
        dialog.callback = callback;
        dialog.Show(title, body, ok, autoClose);
    }

    public static void Show(string title, string body, string yes, string no, Callback? callback, bool isEditable = false)
    {
        if (box is not { } dialog)
            return;
        logShown(title, body);
        if (title != "Quit")
            Constants.isShareDialog = false;
        if (title == "Share")
            Constants.isShareDialog = true;
        if (dialog.showingLoading)
            dialog.HideLoading();
        dialog.callback = callback;
        dialog.Show(title, body, yes, no, isEditable);
    }

    public static void Show(string title, string body, string yes, string no, Callback? callback, string cancel, CallbackEx? callbackEx)
    {
        if (box is not { } dialog)
            return;
        logShown(title, body);
        if (dialog.showingLoading)
            dialog.HideLoading();
        dialog.callback = callback;
        if (callbackEx != null)
            dialog.callbackEx = callbackEx;
        dialog.Show(title, body, yes, no, cancel);
    }

    public static void ShowLoadingScreen(string status) => box?.ShowLoading(status);

    public static void HideLoadingScreen() => box?.HideLoading();

    public static void UpdateLoaderText(string status) => box?.UpdateLoadingScreenText(status);

    public static void HideDialogEx() => box?.HideDialogEx();

    public static void HideDialog()
    {
        if (box is not { } dialog)
            return;
        dialog.HideDialog();
        dialog.onSecondButton();
    }

    public static void CloseDialog()
    {
        if (box is not { showingDialog: true } dialog)
            return;
        var callback = dialog.callback;
        dialog.HideDialog();
        callback?.Invoke(false);
    }

    public static string? getEditFieldValue() => box?.getEditfieldValue();

    public static void showSparks() => _ = box;

    public static bool showingDialog => box?.showingDialogScreen ?? false;

    public static bool showingLoadingScreen => box?.showingLoadingScreen ?? false;

    // Soak runs and players' logs show what the game told the player.
    static void logShown(string title, string body) => Debug.Log("Dialog: " + title + " / " + body);

    void HideDialogIfAutoCloseEnabled() => mBox?.HideDialog();
}
