using System.Globalization;
using Kerb.Harness;

// Tries to break the game from outside, many times over, and says per kind how many trials held.
// Usage: Kerb.Harness [--count N] [--seed S] [KIND...]   (kinds: races, content, stored, kill; default all)
ITrialKind[] kinds = [new RandomRaces(), new DamagedContent(), new StoredValues(), new KillDuringSave()];
int count = 20, seed = Environment.TickCount;
var chosen = new List<ITrialKind>();
for (int i = 0; i < args.Length; i++)
{
    string arg = args[i];
    if ((arg is "--count" or "--seed") && i + 1 < args.Length && int.TryParse(args[++i], NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n >= 0)
    {
        if (arg == "--count") count = n;
        else seed = n;
    }
    else if (kinds.FirstOrDefault(k => k.Name == arg) is { } kind) chosen.Add(kind);
    else
    {
        Console.Error.WriteLine($"kerb-harness: '{arg}' is not understood. Usage: Kerb.Harness [--count N] [--seed S] [{string.Join("|", kinds.Select(k => k.Name))}...]");
        return 2;
    }
}
if (chosen.Count == 0) chosen.AddRange(kinds);

Console.WriteLine($"seed {seed}, {count} trials of each kind");
using var workspace = new Workspace();
var random = new Random(seed);
var failures = new List<string>();
foreach (var kind in chosen)
{
    int held = 0;
    for (int i = 0; i < count; i++)
    {
        var (tried, problem) = kind.TryOne(random, workspace);
        if (problem == null) held++;
        else failures.Add($"  {kind.Name}: {tried}: {problem}");
    }
    Console.WriteLine($"{kind.Name,-8} tried {count,4}  held {held,4}");
}
if (failures.Count > 0) Console.WriteLine("Did not hold:" + Environment.NewLine + string.Join(Environment.NewLine, failures));
return failures.Count == 0 ? 0 : 1;
