using MorvathStudio.Corvane;
using MorvathStudio.Engine.Content;

namespace MorvathStudio.Game.Tests;

/// <summary>
/// The test assembly run as a program of its own (<c>dotnet Game.Tests.dll --check-content ROOT</c>), for tests that
/// must watch a run that could take its process down (a stack overflow cannot be caught).
/// </summary>
public static class ChildProcessEntry
{
    public static int Main(string[] args)
    {
        ArgumentNullException.ThrowIfNull(args);
        if (args is ["--check-content", var root])
        {
            GameBootstrap.RegisterContent();
            return ContentCheck.Run(root, Console.Out);
        }

        Console.Error.WriteLine("usage: Game.Tests --check-content ROOT");
        return 2;
    }

    /// <summary>Runs this assembly as a child process; its exit code and what it printed.</summary>
    public static async Task<(int ExitCode, string Output)> Run(TimeSpan limit, params string[] args)
    {
        var dotnet = Environment.ProcessPath is { } path && Path.GetFileNameWithoutExtension(path) == "dotnet" ? path : "dotnet";
        var start = new System.Diagnostics.ProcessStartInfo(dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(typeof(ChildProcessEntry).Assembly.Location);
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        using var process = System.Diagnostics.Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(limit);
        try
        {
            await process.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            return (-1, "timed out\n" + await output + await errors);
        }

        return (process.ExitCode, await output + await errors);
    }
}
