using Torvana.Platform.Core;

namespace Torvana.Foundation;

/// <summary>
/// Tells the player, in the game's dialog, what a button could not do on this computer: open a web address when
/// there is no browser opener (RATE, a promotion's PLAY, the privacy page), or share, which the desktop does by
/// putting the message on the clipboard. Main thread.
/// </summary>
public static class AddressNotice
{
    public const string NoOpenerKey = "lbl_no_opener";
    public const string ShareCopiedKey = "lbl_share_copied";

    /// <summary>Shows that <paramref name="url"/> could not be opened, with the address so the player can type it.</summary>
    public static void NotOpened(string url) => Show(Configuration.Instance.GetLanguageValue(NoOpenerKey, 30) + "\n\n" + url);

    /// <summary>Shows that the share message is on the clipboard.</summary>
    public static void ShareCopied() => Show(Configuration.Instance.GetLanguageValue(ShareCopiedKey, 30));

    private static void Show(string text)
    {
        var dialog = GuiManager.Instance?.AddGui("GuiConfirm")?.GetComponent<GuiConfirm>();
        if (dialog == null)
        {
            Debug.Log("No dialog for the notice: " + text);
            return;
        }

        dialog.SetValues(text, null, true);
    }
}
