using System.Reflection;
using Varkstrike.Bench;

// Usage: dotnet run -c Release --project bench/Varkstrike.Bench [name ...]
// one seed of the balance run, started by the balance benchmark in a process of its own
if (args.Length > 0 && args[0] == Varkstrike.Bench.Balance.BalanceSeedRun.Command) return Varkstrike.Bench.Balance.BalanceSeedRun.Start(args[1..]);
var all = Assembly.GetExecutingAssembly().GetTypes()
    .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface)
    .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
    .OrderBy(b => b.Name)
    .ToList();
var wanted = args.Length == 0 ? all : all.Where(b => args.Contains(b.Name, StringComparer.OrdinalIgnoreCase)).ToList();
if (wanted.Count == 0)
{
    Console.Error.WriteLine($"no benchmark named {string.Join(", ", args)}; known: {string.Join(", ", all.Select(b => b.Name))}");
    return 2;
}
foreach (var b in wanted)
{
    Console.WriteLine($"## {b.Name}");
    b.Run(Console.Out);
    Console.WriteLine();
}
return 0;
