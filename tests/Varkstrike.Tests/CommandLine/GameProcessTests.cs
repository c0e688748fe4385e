using Varkstrike.Desktop;
using Varkstrike.Engine;
using Varkstrike.Tests.TestSupport;

namespace Varkstrike.Tests.CommandLine;

/// <summary>What only real processes show: two copies on one data folder, a killed copy, signals.</summary>
public sealed class GameProcessTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "vk-proc-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (DirectoryNotFoundException) { }
    }

    [Fact]
    public async Task A_second_copy_on_the_same_data_folder_is_refused_until_the_first_is_gone()
    {
        using var first = GameProcess.Start("--headless", "--data-dir", dir, "--seed", "1");
        await first.WaitForStderrAsync("scene startup loaded");

        var (code, err) = await GameProcess.RunAsync("--headless", "--frames", "5", "--data-dir", dir);
        Assert.Equal(GameSession.FolderInUse, code);
        Assert.Contains("in use by another running copy", err);
        Assert.Contains(dir, err);
        Assert.False(first.HasExited);

        // another folder is no business of the first copy
        var (other, otherErr) = await GameProcess.RunAsync("--headless", "--frames", "5", "--data-dir", Path.Combine(dir, "other"));
        Assert.True(other == 0, otherErr);

        // a copy that died without a word leaves its lock file behind, and the lock with it goes
        first.Signal(9);
        await first.WaitForExitAsync();
        Assert.True(File.Exists(Path.Combine(dir, DataFolderLock.FileName)));
        var (after, afterErr) = await GameProcess.RunAsync("--headless", "--frames", "5", "--data-dir", dir);
        Assert.True(after == 0, afterErr);
    }
}
