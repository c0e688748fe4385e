namespace Varkstrike.Engine.Core;

/// <summary>
/// Registry of class-level (static) state that outlives scenes. Each owner registers a reset that restores its
/// program-start values; tests call <see cref="ResetAll"/> between cases.
/// </summary>
public static class ClassState
{
    static readonly List<Action> Resets = new();

    public static void Register(Action reset)
    {
        lock (Resets) Resets.Add(reset);
    }

    public static void ResetAll()
    {
        Action[] copy;
        lock (Resets) copy = Resets.ToArray();
        foreach (var r in copy) r();
    }
}
