namespace Torvana.Foundation;

/// <summary>An empty marker class; nothing in the game gives it members.</summary>
public class JObject
{
}
