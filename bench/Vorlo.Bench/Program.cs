using Vorlo.Bench;

// Benchmarks are a command, not tests: each prints its figures and the goals beside them.
var which = args.Length > 0 ? args[0] : "all";
var ok = true;
if (which is "all" or "loop") ok &= LoopBenchmark.Run();
if (which is not ("all" or "loop"))
{
    Console.Error.WriteLine($"unknown benchmark '{which}'; try: all, loop");
    return 2;
}
return ok ? 0 : 1;
