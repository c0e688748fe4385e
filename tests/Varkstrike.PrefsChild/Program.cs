// Usage: Varkstrike.PrefsChild <data folder> <key> <int value>
//    or: Varkstrike.PrefsChild analytics <data folder>
// Sets the value, reports "written" on stdout and then blocks until the parent kills the process, so the parent
// can check that a write survives a kill with no chance for shutdown code to run. The second form appends
// analytics events without end, saying "written" after the first hundred, so the kill lands among the writes.
using System.Globalization;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Prefs;
using Varkstrike.Kit.Analytics;

if (args is ["analytics", var folder])
{
    Application.DataPath = folder;
    for (int i = 1; ; i++)
    {
        AnalyticsSink.CustomEvent("child_Level_Start", "level_number", i);
        if (i == 100)
        {
            Console.Out.WriteLine("written");
            Console.Out.Flush();
        }
    }
}

if (args.Length != 3)
{
    Console.Error.WriteLine("usage: Varkstrike.PrefsChild <data folder> <key> <int value>");
    return 2;
}

var store = new PrefStore(args[0]);
store.SetInt(args[1], int.Parse(args[2], CultureInfo.InvariantCulture));
Console.Out.WriteLine(store.IsPersistent ? "written" : "not-persistent");
Console.Out.Flush();
Thread.Sleep(Timeout.Infinite);
GC.KeepAlive(store);
return 0;
