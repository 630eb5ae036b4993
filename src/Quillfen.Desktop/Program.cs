namespace Quillfen.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        Console.WriteLine("Quillfen");
        return args.Length >= 0 ? 0 : 1;
    }
}
