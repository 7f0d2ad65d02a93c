namespace WreckRoad;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("The game host is not assembled yet.");
        return 1;
    }
}
