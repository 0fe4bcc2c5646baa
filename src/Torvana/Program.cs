namespace Torvana;

public static class Program
{
    public static int Main(string[] args)
    {
        Torvana.Platform.Core.Debug.Log("Torvana");
        return 0;
    }
}
