namespace Aerodyx.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Aerodyx");
        return 0;
    }
}
