namespace Varkstrike.Bench;

/// <summary>One benchmark; the runner finds every implementation and runs those named on the command line (or all).</summary>
public interface IBenchmark
{
    string Name { get; }

    /// <summary>Runs the measurement and prints its figures as lines of text.</summary>
    void Run(TextWriter output);
}
