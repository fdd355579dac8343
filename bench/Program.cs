namespace Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("usage: bench <core|physics|render|load|play>");
        return 2;
    }
}
