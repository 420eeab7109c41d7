using System.Diagnostics;

namespace StreetSlap.Tests;

/// <summary>What a child run of the program printed and how it ended.</summary>
internal sealed record ChildRun(int ExitCode, string Output);

/// <summary>The built program run as a separate process, as a player starts it.</summary>
internal static class ChildProgram
{
    /// <summary>Starts the program with <paramref name="args"/>; its output is read until it ends.</summary>
    public static Process Start(IEnumerable<string> args, Action<IDictionary<string, string?>>? environment = null)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(ProgramPath());
        foreach (var a in args) psi.ArgumentList.Add(a);
        environment?.Invoke(psi.Environment);
        var process = Process.Start(psi) ?? throw new InvalidOperationException("dotnet did not start");
        var output = new System.Text.StringBuilder();
        process.OutputDataReceived += (_, e) => { lock (output) if (e.Data != null) output.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { lock (output) if (e.Data != null) output.AppendLine(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        Outputs.Add(process, output);
        return process;
    }

    /// <summary>Waits for the program to end (a hang guard, not a time limit) and collects its output.</summary>
    public static ChildRun Finish(Process process, int timeoutMs = 120_000)
    {
        if (!process.WaitForExit(timeoutMs))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"the program did not finish within {timeoutMs / 1000} s");
        }
        process.WaitForExit();
        var output = Outputs.TryGetValue(process, out var sb) ? sb : new System.Text.StringBuilder();
        lock (output) return new ChildRun(process.ExitCode, output.ToString());
    }

    /// <summary>Runs the program to its end.</summary>
    public static ChildRun Run(params string[] args)
    {
        using var process = Start(args);
        return Finish(process);
    }

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Process, System.Text.StringBuilder> Outputs = new();

    /// <summary>
    /// The program's dll: the copy built next to the tests when it is runnable there, otherwise the
    /// program project's own output for the same configuration.
    /// </summary>
    public static string ProgramPath()
    {
        var here = AppContext.BaseDirectory;
        var local = Path.Combine(here, "StreetSlap.dll");
        if (File.Exists(local) && File.Exists(Path.Combine(here, "StreetSlap.runtimeconfig.json"))) return local;

        // bin/<Configuration>/<tfm>/ under tests/StreetSlap.Tests.
        var tfmDir = new DirectoryInfo(here.TrimEnd(Path.DirectorySeparatorChar));
        var configuration = tfmDir.Parent?.Name ?? "Debug";
        for (var d = tfmDir; d != null; d = d.Parent)
        {
            var candidate = Path.Combine(d.FullName, "src", "StreetSlap", "bin", configuration, tfmDir.Name, "StreetSlap.dll");
            if (File.Exists(candidate)) return candidate;
        }
        throw new FileNotFoundException("StreetSlap.dll was not found next to the tests or in the program's build output.");
    }
}
