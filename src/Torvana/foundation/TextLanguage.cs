namespace Torvana.Foundation;

/// <summary>One information text of the loading view and the device language it is for.</summary>
public sealed class TextLanguage
{
    public string systemLanguage = "English";
    public string text = string.Empty;
}
