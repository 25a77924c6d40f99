namespace RPGEngine.Play;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("RPGEngine");
        return args.Length >= 0 ? 0 : 1;
    }
}
