using System.Reflection;
using Kerb.Bench;

// Runs every benchmark in this assembly (or those whose name starts with an argument) and prints
// one "name: value unit" line per figure.
var filters = args;
var benches = Assembly.GetExecutingAssembly().GetTypes()
    .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface)
    .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
    .OrderBy(b => b.Name, StringComparer.Ordinal)
    .Where(b => filters.Length == 0 || filters.Any(f => b.Name.StartsWith(f, StringComparison.Ordinal)))
    .ToList();

int failures = 0;
foreach (var bench in benches)
{
    try
    {
        foreach (var figure in bench.Run()) Console.WriteLine(figure);
    }
    catch (Exception ex)
    {
        failures++;
        Console.Error.WriteLine($"{bench.Name}: failed: {ex}");
    }
}
return failures == 0 ? 0 : 1;
