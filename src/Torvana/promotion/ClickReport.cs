namespace Torvana.Promotion;

/// <summary>
/// The click report's address: the endpoint followed by the query keys. The endpoint must be an absolute http or
/// https address; every value is escaped, so a package, file name or country taken from a remote list cannot add
/// or change query keys.
/// </summary>
public static class ClickReport
{
    public const string BubbleFormat = "{0}?originpkg={1}&destpkg={2}&icon={3}&crossmode={4}&lang={5}&exp={6}";
    public const string LoadScreenFormat = "{0}?originpkg={1}&destpkg={2}&icon={3}&crossmode={4}&lang={5}&exp={6}&country={7}&type={8}";
    public const string EventPath = "/WebCheckIcon/CrossPromoIconEvent.aspx";

    /// <summary>The report address, or null when the endpoint is not an absolute http or https address.</summary>
    public static string? Build(string format, string endpoint, params string?[] values)
    {
        if (!Platform.Net.WebRequest.IsWebAddress(endpoint))
        {
            return null;
        }

        var args = new object[values.Length + 1];
        args[0] = endpoint;
        for (var i = 0; i < values.Length; i++)
        {
            args[i + 1] = Uri.EscapeDataString(values[i] ?? string.Empty);
        }

        return string.Format(System.Globalization.CultureInfo.InvariantCulture, format, args);
    }

    /// <summary>Sends the report as a GET from a routine on <paramref name="owner"/>; the answer is not looked at.</summary>
    public static void Send(Platform.Core.Behaviour owner, string address)
    {
        if (owner != null && owner.isActiveAndEnabled)
        {
            owner.StartCoroutine(SendRoutine(address));
        }
    }

    private static System.Collections.IEnumerator SendRoutine(string address)
    {
        var request = Platform.Net.WebRequest.Get(address);
        while (!request.isDone)
        {
            yield return null;
        }
    }
}
