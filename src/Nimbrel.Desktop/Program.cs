namespace Nimbrel.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Nimbrel");
        return 0;
    }
}
