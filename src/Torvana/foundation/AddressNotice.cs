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
    public static void NotOpened(string url) =>
        Show(Configuration.Instance.GetLanguageValue(NoOpenerKey, LineLength) + "\n" + WrapAddress(url ?? string.Empty, LineLength));

    /// <summary>Characters a line of the notice holds inside the dialog.</summary>
    public const int LineLength = 30;

    /// <summary>An address in lines of at most <paramref name="length"/> characters (an address has no blanks to
    /// wrap at, and one line ran out of the dialog): each break comes after the last '/', '?', '&amp;', '=' or '.' that
    /// keeps the line in length, or at the length when there is none.</summary>
    public static string WrapAddress(string url, int length)
    {
        var lines = new List<string>();
        var rest = url;
        while (rest.Length > length)
        {
            var cut = rest.LastIndexOfAny(['/', '?', '&', '=', '.'], length - 1) + 1;
            if (cut <= 0)
            {
                cut = length;
            }

            lines.Add(rest[..cut]);
            rest = rest[cut..];
        }

        lines.Add(rest);
        return string.Join("\n", lines);
    }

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
        // The dialog's text area holds five lines at its own size; a longer notice is drawn smaller to stay inside.
        var lines = text.Count(c => c == '\n') + 1;
        if (lines > MaxLines && dialog._text != null)
        {
            dialog._text.transform.localScale *= (float)MaxLines / lines;
        }
    }

    private const int MaxLines = 5;
}
