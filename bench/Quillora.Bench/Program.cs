namespace Quillora.Bench;

/// <summary>One benchmark: prints its results as "metric.name: value" lines.</summary>
public interface IBenchmark
{
    /// <summary>Name used on the command line, e.g. "frameloop".</summary>
    string Name { get; }

    /// <summary>Runs the benchmark and writes its metric lines through <paramref name="report"/>.</summary>
    void Run(Report report);
}

/// <summary>Collects metric lines; every benchmark reports through this so the format stays one.</summary>
public sealed class Report
{
    private readonly TextWriter _out;
    public Report(TextWriter output) { _out = output; }

    public void Metric(string name, double value)
    {
        _out.WriteLine(FormattableString.Invariant($"{name}: {value:0.######}"));
        _out.Flush();
    }

    /// <summary>Free-form note, printed as a comment line so scripts can skip it.</summary>
    public void Note(string text) => _out.WriteLine("# " + text);
}

public static class Program
{
    public static int Main(string[] args)
    {
        var all = typeof(Program).Assembly.GetTypes()
            .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface)
            .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
            .OrderBy(b => b.Name, StringComparer.Ordinal)
            .ToList();
        if (args.Length > 0 && (args[0] == "--help" || args[0] == "-h"))
        {
            Console.WriteLine("usage: Quillora.Bench [NAME...]   (no NAME: run all)");
            Console.WriteLine("benchmarks: " + string.Join(", ", all.Select(b => b.Name)));
            return 0;
        }
        var chosen = args.Length == 0 ? all : new List<IBenchmark>();
        foreach (var name in args)
        {
            var b = all.FirstOrDefault(x => x.Name == name);
            if (b == null)
            {
                Console.Error.WriteLine($"unknown benchmark '{name}'; known: {string.Join(", ", all.Select(x => x.Name))}");
                return 2;
            }
            chosen.Add(b);
        }
        var report = new Report(Console.Out);
        // A benchmark that re-runs itself under xvfb-run has announced itself already.
        bool rerun = Environment.GetEnvironmentVariable(RenderBench.UnderXvfbVar) == "1";
        foreach (var b in chosen)
        {
            if (!rerun) report.Note("benchmark " + b.Name);
            b.Run(report);
        }
        return 0;
    }
}
