namespace Varkstrike.Bench;

/// <summary>A benchmark that takes values from the command line after its name (e.g. a soldier count).</summary>
public interface IBenchmarkWithValues : IBenchmark
{
    /// <summary>Runs with the given values; returns a message when a value is not understood (nothing is run then).</summary>
    string? Run(TextWriter output, IReadOnlyList<string> values);
}
