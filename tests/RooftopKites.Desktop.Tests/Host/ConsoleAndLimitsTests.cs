/*
 * Puts the game under broken consoles and tight machine limits. RunUnder starts it through /bin/sh
 * with a redirection or a ulimit, and those tests judge the exit code together with the log or
 * standard error. The full-pipe and shader-cache tests stay in the test process and call
 * ConsoleOutput and ShaderCache directly, with a pipe or a made-up environment. Files go under the
 * temp folder, which belongs to one test case and is disposed with it.
 */
using System.Diagnostics;
using System.IO.Pipes;
using RooftopKites.Desktop.host;
using RooftopKites.Desktop.Tests.CommandLine;
using RooftopKites.Desktop.Tests.Store;
using Xunit.Abstractions;

namespace RooftopKites.Desktop.Tests.Host;

/// <summary>
/// The console that cannot stop the game (closed, full, never read), and start-up at the machine's limits: too few
/// file handles, a shader cache that cannot be written.
/// </summary>
public sealed class ConsoleAndLimitsTests(ITestOutputHelper output) : IDisposable
{
    readonly TempDir temp = new();

    public void Dispose() => temp.Dispose();

    /// <summary>Runs the game through sh for its redirections; the game's own arguments pass as arguments, never as text.</summary>
    static (int Code, string StdErr, TimeSpan Took) RunUnder(string redirect, IEnumerable<string> args, IDictionary<string, string>? env = null)
    {
        // Standard error is captured only when the redirection leaves it alone; with "2>" in the
        // text the shell points it elsewhere and the returned StdErr is empty.
        var psi = new ProcessStartInfo("/bin/sh") { UseShellExecute = false, RedirectStandardError = !redirect.Contains("2>"), RedirectStandardInput = true };
        psi.ArgumentList.Add("-c");
        // A ulimit is a command of its own and must run before exec, while a redirection belongs
        // after the command's words. Under -c the first argument after the script becomes $0 and
        // the rest $@, so $0 is the dotnet host and $@ the dll with the game's arguments. Because
        // of exec the game replaces the shell, and the exit code and a kill apply to it directly.
        psi.ArgumentList.Add(redirect.StartsWith("ulimit", StringComparison.Ordinal) ? redirect + "; exec \"$0\" \"$@\"" : "exec \"$0\" \"$@\" " + redirect);
        psi.ArgumentList.Add(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet");
        psi.ArgumentList.Add(DesktopProcess.Dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (env is not null) foreach (var (k, v) in env) psi.Environment[k] = v;
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        // Reading starts before the wait; otherwise a child that fills the error pipe would block
        // and never exit.
        var stderr = psi.RedirectStandardError ? p.StandardError.ReadToEndAsync() : Task.FromResult("");
        if (!p.WaitForExit(TimeSpan.FromSeconds(120)))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            throw new TimeoutException($"the game did not exit within 120 s under '{redirect}'");
        }
        return (p.ExitCode, stderr.Result, clock.Elapsed);
    }

    public static TheoryData<string> Consoles() =>
    [
        "stdout closed",
        "stdout and stderr closed",
        "stdout on a full device",
        "stdout and stderr on a full device",
        "stdout into a pipe nobody reads",
    ];

    [Theory]
    [MemberData(nameof(Consoles))]
    public void A_console_that_is_closed_full_or_unread_never_stops_the_game_and_the_log_keeps_every_line(string console)
    {
        string dir = temp.File("data");
        string fifo = temp.File("console.fifo");
        FileStream? holder = null;
        // ">&-" closes the stream, and /dev/full fails writes with "no space left". The last arm
        // is the pipe case, whose path reaches the shell through an environment variable and so
        // needs no quoting inside the script.
        string redirect = console switch
        {
            "stdout closed" => ">&-",
            "stdout and stderr closed" => ">&- 2>&-",
            "stdout on a full device" => ">/dev/full",
            "stdout and stderr on a full device" => ">/dev/full 2>/dev/full",
            _ => ">\"$CONSOLE_FIFO\"",
        };
        if (console.Contains("pipe"))
        {
            using (var mk = Process.Start("mkfifo", [fifo]))
            {
                mk.WaitForExit();
                Assert.Equal(0, mk.ExitCode);
            }
            // Held open for both ends and never read; nearly full before the game starts.
            holder = new FileStream(fifo, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite, bufferSize: 0);
            // A Linux pipe holds 65,536 bytes by default, so about 5,500 are left before an
            // ordinary blocking write would hang.
            holder.Write(new byte[60_000]);
        }
        try
        {
            // A game stuck on its console would never reach frame 20000; RunUnder then kills it
            // after 120 s and throws.
            var r = RunUnder(redirect, ["--headless", "--autoplay", "--offline", "--seed", "5", "--frames", "20000", "--data-dir", dir, "--stats"],
                new Dictionary<string, string> { ["CONSOLE_FIFO"] = fifo });
            output.WriteLine($"{console}: exit {r.Code} in {r.Took.TotalSeconds:0.0} s\n{r.StdErr}");
            Assert.True(r.Code == 0, $"exit {r.Code}\n{r.StdErr}");
            string log = File.ReadAllText(Path.Combine(dir, PlayerLog.FileName));
            Assert.Contains("Rooftop Kites exiting after 20000 frames", log);
            Assert.DoesNotContain("lost while the file could not be written", log);
        }
        finally
        {
            // Closed only once the game has ended: this handle is the pipe's only reader, and
            // without it writes would fail as a broken pipe instead of meeting a full one.
            holder?.Dispose();
        }
    }

    [Fact]
    public void A_full_pipe_costs_one_short_wait_then_drops_lines_and_counts_them_once_it_drains()
    {
        using var server = new AnonymousPipeServerStream(PipeDirection.In);
        using var client = new AnonymousPipeClientStream(PipeDirection.Out, server.ClientSafePipeHandle);
        // Puts in 61,440 of the usual 65,536 bytes. Although 4,096 remain, the test expects the
        // very first line to be dropped already.
        client.Write(new byte[65536 - 4096]); // a reader that has stopped
        var writer = ConsoleOutput.For((int)client.SafePipeHandle.DangerousGetHandle());

        var clock = Stopwatch.StartNew();
        for (int i = 0; i < 1000; i++) writer.WriteLine("line " + i);
        double ms = clock.Elapsed.TotalMilliseconds;
        output.WriteLine($"1000 lines into a full pipe: {ms:0} ms, {writer.Dropped} dropped");
        // The limit proves that the wait is not paid per line: even 1 ms for each of the 1000
        // lines would take 1,000 ms.
        Assert.True(ms < 500, $"{ms:0} ms");
        Assert.Equal(1000, writer.Dropped);

        var drain = new byte[65536];
        // A read may return less than it asked for, so the loop goes on until the 61,440 filler
        // bytes are out.
        int got = 0;
        while (got < 65536 - 4096) got += server.Read(drain, 0, drain.Length);
        writer.WriteLine("back");
        var text = new byte[4096];
        // One read has to bring both the drop count and the new line, so both must be in the pipe
        // when WriteLine returns.
        string tail = System.Text.Encoding.UTF8.GetString(text, 0, server.Read(text, 0, text.Length));
        Assert.Contains("(1000 console line(s) dropped", tail);
        Assert.EndsWith("back\n", tail);
    }

    [Fact]
    public void Too_few_file_handles_is_named_as_the_cause_with_its_exit_code()
    {
        string dir = temp.File("data");
        var r = RunUnder("ulimit -n 64", ["--headless", "--frames", "5", "--data-dir", dir]);
        output.WriteLine(r.StdErr);
        Assert.Equal(ExitCodes.Failed, r.Code);
        string line = Assert.Single(r.StdErr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("error: too few file handles: the open-file limit is 64 (ulimit -n)", line);
        Assert.DoesNotContain("Could not load", r.StdErr);
    }

    /// <summary>
    /// Columns: the case, the free bytes to report, whether Prepare must set the off switch, and a
    /// part of the line it returns. 20L &lt;&lt; 20 is 20,971,520 bytes, reported as 20 MB.
    /// "already off" expects false because the test records only what Prepare sets itself, and
    /// there is nothing left to set.
    /// </summary>
    public static TheoryData<string, long?, bool, string> ShaderCaches() => new()
    {
        { "writable", 10L << 30, false, "Shader cache: " },
        { "nearly full disk", 20L << 20, true, "only 20 MB free" },
        { "a file where the folder goes", 10L << 30, true, "cannot be written" },
        { "already off", null, false, "already off" },
    };

    [Theory]
    [MemberData(nameof(ShaderCaches))]
    public void The_drivers_shader_cache_is_turned_off_when_its_folder_cannot_take_it(string cache, long? free, bool off, string says)
    {
        string root = temp.File("cache");
        Directory.CreateDirectory(root);
        // An ordinary file under the folder's name stops the folder from being created, even for a
        // user whom permissions would not stop.
        if (cache.StartsWith("a file", StringComparison.Ordinal)) File.WriteAllText(Path.Combine(root, "mesa_shader_cache"), "");
        var env = new Dictionary<string, string> { ["XDG_CACHE_HOME"] = root, ["HOME"] = temp.Path };
        if (cache == "already off") env["MESA_SHADER_CACHE_DISABLE"] = "true";
        var set = new Dictionary<string, string>();

        // Environment and free space come in as delegates, so the test process's own variables and
        // disk play no part in the result.
        string line = ShaderCache.Prepare(k => env.GetValueOrDefault(k), (k, v) => set[k] = v, _ => free);

        Assert.Contains(says, line);
        Assert.Equal(off, set.GetValueOrDefault("MESA_SHADER_CACHE_DISABLE") == "true");
        // Trying out the folder must not leave a probe file behind.
        Assert.Empty(Directory.GetFiles(root, ".rooftop-kites-probe-*", SearchOption.AllDirectories));
    }
}
