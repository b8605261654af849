namespace Tinkerlot.Desktop;

public static class Program
{
    public static int Main()
    {
        Console.Error.WriteLine("Tinkerlot: the desktop window is not built yet.");
        return 1;
    }
}
