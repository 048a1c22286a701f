namespace Skyburst;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Skyburst");
        return 0;
    }
}
