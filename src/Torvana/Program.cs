namespace Torvana;

public static class Program
{
    public static int Main(string[] args)
    {
        Torvana.Platform.Engine.Debug.Log("Torvana");
        return 0;
    }
}
