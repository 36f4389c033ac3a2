namespace GinRummy.App;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Gin Rummy");
        return 0;
    }
}
