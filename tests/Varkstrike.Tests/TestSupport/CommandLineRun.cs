using Varkstrike.Desktop;

namespace Varkstrike.Tests.TestSupport;

/// <summary>Runs the command line in-process, with a scratch folder removed after each test.</summary>
public abstract class CommandLineRun : IDisposable
{
    /// <summary>A folder of this test's own, not created until a test needs it.</summary>
    protected readonly string dir;

    protected CommandLineRun(string prefix) => dir = Path.Combine(Path.GetTempPath(), prefix + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (DirectoryNotFoundException) { }
        GC.SuppressFinalize(this);
    }

    protected static (int code, string err) Run(params string[] args)
    {
        var err = new StringWriter();
        int code = AppCommandLine.Run(args, new StringWriter(), err);
        return (code, err.ToString());
    }
}
