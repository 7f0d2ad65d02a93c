using System.Reflection;

namespace WreckRoad.Bench;

/// <summary>A benchmark the harness can run by name: `dotnet run --project bench/Bench -c Release -- NAME`.</summary>
public interface IBenchmark
{
    string Name { get; }
    string Description { get; }
    int Run(string[] args);
}

public static class Program
{
    public static int Main(string[] args)
    {
        // The start-up anchor goes first, before the harness looks for its benchmarks by reflection.
        if (args is ["empty-window", ..]) return new Draw.EmptyWindow().Run(args[1..]);
        var all = typeof(Program).Assembly.GetTypes()
            .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
            .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
            .OrderBy(b => b.Name)
            .ToList();
        if (args.Length == 0 || !all.Any(b => b.Name == args[0]))
        {
            Console.WriteLine("usage: bench NAME [args]");
            foreach (var b in all) Console.WriteLine($"  {b.Name,-12} {b.Description}");
            return args.Length == 0 ? 0 : 2;
        }
        return all.First(b => b.Name == args[0]).Run(args[1..]);
    }
}
