namespace Quillora.Tools.Common;

/// <summary>
/// What the generators that take <c>--out DIR</c> share: reading that one option, and writing
/// their files into the folder so that a failed run leaves every old file whole.
/// </summary>
public static class OutFolder
{
    /// <summary>
    /// Reads <c>--out DIR</c> (or <c>--help</c>) from <paramref name="args"/>. Returns the exit
    /// code when the command is done already (help printed: 0; a usage error: 2), otherwise null
    /// with the folder in <paramref name="outDir"/>.
    /// </summary>
    public static int? Parse(IReadOnlyList<string> args, string command, string usage,
        TextWriter output, TextWriter error, out string outDir)
    {
        outDir = "";
        string? found = null;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            if (arg is "--help" or "-h")
            {
                output.WriteLine(usage);
                return 0;
            }
            if (arg != "--out")
                return Fail($"unknown argument '{arg}'");
            if (i + 1 >= args.Count || args[i + 1].Length == 0)
                return Fail("--out needs a folder");
            found = args[++i];
        }
        if (found is null)
            return Fail("--out DIR is required");
        outDir = found;
        return null;

        int Fail(string message)
        {
            error.WriteLine($"{command}: {message}");
            error.WriteLine(usage);
            return 2;
        }
    }

    /// <summary>
    /// Writes each file made by <paramref name="files"/> into <paramref name="outDir"/> (made if
    /// missing), each beside the old one and then swapped in. Returns false, with one line on
    /// <paramref name="error"/>, when the folder cannot be written.
    /// </summary>
    public static bool Write(string outDir, IEnumerable<(string Name, byte[] Bytes)> files, string command, TextWriter error)
    {
        try
        {
            Directory.CreateDirectory(outDir);
            foreach (var (name, bytes) in files)
            {
                string path = Path.Combine(outDir, name);
                string temp = path + ".tmp";
                File.WriteAllBytes(temp, bytes);
                File.Move(temp, path, overwrite: true);
            }
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            error.WriteLine($"{command}: cannot write to {outDir}: {ex.Message}");
            return false;
        }
    }
}
