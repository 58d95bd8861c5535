using System.Diagnostics;

namespace RooftopKites.Desktop.Tests.CommandLine;

/// <summary>Runs the built game as its own process (the engine's state is static, so a run never shares ours).</summary>
static class DesktopProcess
{
    public sealed record Result(int ExitCode, string StdOut, string StdErr);

    public static string Dll => Path.Combine(AppContext.BaseDirectory, "RooftopKites.Desktop.dll");

    /// <summary>A packaged build to test instead of the one built beside the tests (the release check sets it to the
    /// installed launcher): started directly rather than through the dotnet host.</summary>
    public static string? Packaged =>
        Environment.GetEnvironmentVariable("ROOFTOP_KITES_GAME") is { Length: > 0 } p ? p : null;

    static string DotnetHost =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } p && File.Exists(p) ? p : "dotnet";

    /// <summary>Runs <c>dotnet RooftopKites.Desktop.dll args</c>, or the same under <paramref name="wrapper"/> (e.g. xvfb-run).</summary>
    /// <param name="unset">environment variables the game must not see</param>
    public static Result Run(IEnumerable<string> args, TimeSpan timeout, IDictionary<string, string>? env = null,
        IEnumerable<string>? wrapper = null, IEnumerable<string>? unset = null)
    {
        var argList = args.ToList();
        var r = RunOnce(argList, timeout, env, wrapper, unset);
        // The virtual screen's wrapper sometimes fails to remove its own temporary folder when several run at once,
        // and then reports its own exit code instead of the game's: that run says nothing about the game, so run it again.
        for (int retry = 0; retry < 2 && r.StdErr.Contains(XvfbCleanupError, StringComparison.Ordinal); retry++)
            r = RunOnce(argList, timeout, env, wrapper, unset);
        return r;
    }

    const string XvfbCleanupError = "xvfb-run: error: problem while cleaning up temporary directory";

    static Result RunOnce(List<string> args, TimeSpan timeout, IDictionary<string, string>? env,
        IEnumerable<string>? wrapper, IEnumerable<string>? unset)
    {
        var prefix = wrapper?.ToList() ?? new List<string>();
        string[] game = Packaged is { } packaged ? [packaged] : [DotnetHost, Dll];
        var psi = new ProcessStartInfo(prefix.Count > 0 ? prefix[0] : game[0])
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
        };
        foreach (var a in prefix.Skip(1)) psi.ArgumentList.Add(a);
        foreach (var a in prefix.Count > 0 ? game : game[1..]) psi.ArgumentList.Add(a);
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (env is not null)
            foreach (var kv in env) psi.Environment[kv.Key] = kv.Value;
        if (unset is not null)
            foreach (var name in unset) psi.Environment.Remove(name);

        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            throw new TimeoutException($"the game did not exit within {timeout.TotalSeconds:0} s; stdout so far:\n{stdout.Result}\nstderr:\n{stderr.Result}");
        }
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }
}
