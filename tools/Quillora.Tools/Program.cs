namespace Quillora.Tools;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("usage: Quillora.Tools <command> ...");
        return 2;
    }
}
