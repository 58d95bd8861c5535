using System.Globalization;
using System.Text.Json;
using RooftopKites.Bench;

// Benchmarks anyone can rerun: headless frame cost and allocations per scene, store latency, window timings.
// Usage: dotnet run -c Release --project bench/RooftopKites.Bench [-- --json FILE] [--quick] [--no-window]
//        dotnet run -c Release --project bench/RooftopKites.Bench -- window [--quick] [--baseline OTHER/RooftopKites.Desktop.dll]
//        dotnet run -c Release --project bench/RooftopKites.Bench -- crowds [--quick]      (3 to 100 opponents, headless)
//        dotnet run -c Release --project bench/RooftopKites.Bench -- soak [FRAMES] [SEED] [random|autoplay]
var argv = args.ToList();
if (argv.Count > 0 && argv[0] == "reference")
    return ReferenceScene.Run(argv.Count > 1 ? int.Parse(argv[1], CultureInfo.InvariantCulture) : 1200);
if (argv.Count > 0 && argv[0] == "window")
{
    // The window figures alone; --baseline DLL interleaves another build's desktop binary, run for run.
    int b = argv.IndexOf("--baseline");
    WindowBench.Run((k, v) => Console.WriteLine($"{k,-44} {v}"), argv.Contains("--quick"), b >= 0 && b + 1 < argv.Count ? argv[b + 1] : null);
    return 0;
}
if (argv.Count > 0 && argv[0] == "memory")
{
    MemoryBench.Run((k, v) => Console.WriteLine($"{k,-44} {v}"));
    return 0;
}
if (argv.Count > 0 && argv[0] == "crowds")
{
    FrameBench.RunCrowds((k, v) => Console.WriteLine($"{k,-44} {v}"), argv.Contains("--quick"));
    return 0;
}
if (argv.Count > 0 && argv[0] == "soak")
{
    long frames = argv.Count > 1 ? long.Parse(argv[1], CultureInfo.InvariantCulture) : 1_000_000;
    int seed = argv.Count > 2 ? int.Parse(argv[2], CultureInfo.InvariantCulture) : 1;
    bool autoplay = argv.Count > 3 && argv[3] == "autoplay";
    return Soak.RunLong(frames, seed, autoplay);
}

string? jsonPath = null;
bool quick = argv.Contains("--quick");
bool window = !argv.Contains("--no-window");
int j = argv.IndexOf("--json");
if (j >= 0 && j + 1 < argv.Count) jsonPath = argv[j + 1];

var figures = new SortedDictionary<string, object>(StringComparer.Ordinal);
void Put(string key, object value)
{
    figures[key] = value;
    Console.WriteLine($"{key,-44} {value}");
}

Console.WriteLine("Rooftop Kites benchmarks" + (quick ? " (quick)" : ""));
FrameBench.Run(Put, quick);
FrameBench.RunCrowds(Put, quick);
StoreBench.Run(Put, quick);
if (window) WindowBench.Run(Put, quick);
else Put("window.skipped", "--no-window");

if (jsonPath is not null)
{
    File.WriteAllText(jsonPath, JsonSerializer.Serialize(figures, new JsonSerializerOptions { WriteIndented = true }));
    Console.WriteLine("wrote " + jsonPath);
}
return 0;
