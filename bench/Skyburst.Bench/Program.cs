namespace Skyburst.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("usage: Skyburst.Bench <suite>");
        return 0;
    }
}
