using System.Reflection;
using Varkstrike.Bench;

// Usage: dotnet run -c Release --project bench/Varkstrike.Bench [name [value ...] ...]
// Values after a name (words that are no benchmark's name) go to that benchmark, e.g. `kit-soldiers 40 320`.
// one seed of the balance run, started by the balance benchmark in a process of its own
if (args.Length > 0 && args[0] == Varkstrike.Bench.Balance.BalanceSeedRun.Command) return Varkstrike.Bench.Balance.BalanceSeedRun.Start(args[1..]);
var all = Assembly.GetExecutingAssembly().GetTypes()
    .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface)
    .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
    .OrderBy(b => b.Name)
    .ToList();
var wanted = new List<(IBenchmark Bench, List<string> Values)>();
foreach (var arg in args)
{
    var named = all.FirstOrDefault(b => string.Equals(b.Name, arg, StringComparison.OrdinalIgnoreCase));
    if (named != null) { wanted.Add((named, new List<string>())); continue; }
    if (wanted.Count == 0)
    {
        Console.Error.WriteLine($"no benchmark named {arg}; known: {string.Join(", ", all.Select(b => b.Name))}");
        return 2;
    }
    wanted[^1].Values.Add(arg);
}
if (args.Length == 0) foreach (var b in all) wanted.Add((b, new List<string>()));
foreach (var (b, values) in wanted)
{
    if (values.Count > 0 && b is not IBenchmarkWithValues)
    {
        Console.Error.WriteLine($"{b.Name} takes no values (given: {string.Join(" ", values)})");
        return 2;
    }
}
foreach (var (b, values) in wanted)
{
    Console.WriteLine($"## {b.Name}{(values.Count > 0 ? " " + string.Join(" ", values) : "")}");
    if (b is IBenchmarkWithValues v && values.Count > 0)
    {
        string? error = v.Run(Console.Out, values);
        if (error != null) { Console.Error.WriteLine($"{b.Name}: {error}"); return 2; }
    }
    else b.Run(Console.Out);
    Console.WriteLine();
}
return 0;
