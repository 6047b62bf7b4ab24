namespace Quillora.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Quillora: the window is not built yet.");
        return 0;
    }
}
