using RooftopKites.Desktop.store;

namespace RooftopKites.StoreKillChild;

/// <summary>
/// Child process for the kill test: writes an ever-growing counter and reports each write only after it
/// returned, so the parent knows which value must survive a SIGKILL at any moment.
/// </summary>
public static class StoreKillChild
{
    public const string CounterKey = "KILL_COUNTER";

    public static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: RooftopKites.StoreKillChild DATA_DIR");
            return 2;
        }
        using var store = new SqlitePreferenceStore(args[0], line => Console.Error.WriteLine(line));

        // The parent holds our stdin; when it goes away without killing us, we stop too.
        bool parentGone = false;
        if (Console.IsInputRedirected)
        {
            var watcher = new Thread(() =>
            {
                while (Console.In.Read() >= 0)
                {
                }
                Volatile.Write(ref parentGone, true);
            }) { IsBackground = true, Name = "stdin watcher" };
            watcher.Start();
        }

        var stdout = Console.Out;
        for (int i = 1; i < int.MaxValue && !Volatile.Read(ref parentGone); i++)
        {
            store.SetInt(CounterKey, i);
            // One write call per line: a pipe write this short is atomic, so the parent never sees half a number.
            stdout.Write("wrote " + i + "\n");
            stdout.Flush();
        }
        return 0;
    }
}
