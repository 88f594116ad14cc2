/*
 * Launches the separate probe program for tests that need a process they can kill. Start builds
 * the command line "dotnet exec <probe dll> <mode> <store path>", taking the dotnet program from
 * DotnetHost and the dll from ProbeDll, and redirects all three standard streams. The caller owns
 * the returned process and must end and dispose it.
 */
using System.Diagnostics;

namespace Zereh.Engine.Tests.Persistence;

/// <summary>
/// Starts tests/Zereh.StoreProbe as a child process. The test project builds it (a project reference that is
/// not referenced by the assembly) with the same configuration, into its own bin folder beside this one.
/// </summary>
internal static class StoreProbe
{
    public static Process Start(string mode, string storePath)
    {
        var info = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add("exec");
        info.ArgumentList.Add(ProbeDll());
        // Passing arguments through the list leaves quoting to the runtime, so a store path with
        // spaces arrives whole.
        info.ArgumentList.Add(mode);
        info.ArgumentList.Add(storePath);
        return Process.Start(info) ?? throw new InvalidOperationException("the store probe did not start");
    }

    private static string ProbeDll()
    {
        // <repo>/tests/Zereh.Engine.Tests/bin/<Configuration>/<tfm>/
        var output = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var tfm = output.Name;
        var configuration = output.Parent!.Name;
        // Four steps up from the framework folder: configuration, bin, the test project, then
        // tests. A changed output layout breaks this count and ends in the exception below.
        var tests = output.Parent.Parent!.Parent!.Parent!.FullName;
        var dll = Path.Combine(tests, "Zereh.StoreProbe", "bin", configuration, tfm, "Zereh.StoreProbe.dll");
        if (!File.Exists(dll))
        {
            throw new FileNotFoundException("build the tests first; the store probe is missing", dll);
        }

        return dll;
    }

    /// <summary>
    /// Tries the host named by the environment first, then the running process if that is dotnet
    /// itself. Under another test runner neither may apply, and the bare name is left to be found
    /// through PATH.
    /// </summary>
    private static string DotnetHost()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host))
        {
            return host;
        }

        var current = Environment.ProcessPath;
        if (current is not null && Path.GetFileNameWithoutExtension(current).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
        {
            return current;
        }

        return "dotnet";
    }
}
