using Quillora.Platform.Storage;
using Quillora.StoreHammer;

// Usage: Quillora.StoreHammer <save file>
// Resumes from the stored counter and then, forever: stores the text for counter+1, then the
// counter itself. Prints "ready" once the first pair is on disk; later pairs go down behind the
// loop, each write the latest state. Exit codes: 2 bad usage, 3 the store reported a damaged
// file, 4 the stored text does not belong to the stored counter.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Quillora.StoreHammer <save file>");
    return 2;
}

bool damaged = false;
var store = new FileStore(args[0], warn: message =>
{
    damaged = true;
    Console.Error.WriteLine(message);
});
if (damaged)
{
    return 3;
}

int n = store.GetInt("counter");
string text = store.GetString("text");
if (store.HasKey("counter") && text != HammerText.For(n) && text != HammerText.For(n + 1))
{
    Console.Error.WriteLine($"counter {n} does not match text '{text}'");
    return 4;
}

for (bool first = true; ; first = false)
{
    n++;
    store.SetString("text", HammerText.For(n));
    store.SetInt("counter", n);
    if (first)
    {
        store.Drain(); // the writer goes on writing behind the loop from here
        Console.WriteLine("ready");
        Console.Out.Flush();
    }
}
