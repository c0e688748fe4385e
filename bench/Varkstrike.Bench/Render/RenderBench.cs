using System.Diagnostics;
using System.Reflection;
using System.Runtime.InteropServices;
using System.Runtime.Loader;

namespace Varkstrike.Bench.Render;

/// <summary>
/// Renderer frames per second against a bare Raylib loop (see Varkstrike.Desktop.Rendering.RenderBenchmark).
/// The bench project does not reference the desktop executable, so its built assembly is loaded from the
/// repository (built in Release first). Needs a display: run under xvfb-run.
/// </summary>
public sealed class RenderBench : IBenchmark
{
    public string Name => "render";

    public void Run(TextWriter output)
    {
        var root = FindRepo();
        if (root == null) { output.WriteLine("skipped: repository not found"); return; }
        var dir = Path.Combine(root, "src", "Varkstrike.Desktop", "bin", "Release", "net10.0");
        var dll = Path.Combine(dir, "varkstrike.dll");
        // always build (quick when up to date), so the figures are never of a stale renderer
        var build = Process.Start(new ProcessStartInfo("dotnet", $"build -c Release \"{Path.Combine(root, "src", "Varkstrike.Desktop")}\" -v q -nologo") { UseShellExecute = false });
        build!.WaitForExit();
        if (build.ExitCode != 0 || !File.Exists(dll)) { output.WriteLine("skipped: the desktop project did not build"); return; }

        AssemblyLoadContext.Default.Resolving += (ctx, name) =>
        {
            var p = Path.Combine(dir, name.Name + ".dll");
            return File.Exists(p) ? ctx.LoadFromAssemblyPath(p) : null;
        };
        AssemblyLoadContext.Default.ResolvingUnmanagedDll += (_, lib) =>
        {
            var p = Path.Combine(dir, "runtimes", "linux-x64", "native", lib.StartsWith("lib") ? lib + ".so" : "lib" + lib + ".so");
            return File.Exists(p) ? NativeLibrary.Load(p) : IntPtr.Zero;
        };
        var asm = AssemblyLoadContext.Default.LoadFromAssemblyPath(dll);
        var type = asm.GetType("Varkstrike.Desktop.Rendering.RenderBenchmark", throwOnError: true)!;
        var run = type.GetMethod("Run", BindingFlags.Public | BindingFlags.Static)!;
        run.Invoke(null, [output, 300, 3]);
    }

    static string? FindRepo()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Varkstrike.sln"))) return d.FullName;
        return null;
    }
}
