using Vorlo.Bench;

// Benchmarks are a command, not tests: each prints its figures and the goals beside them.
var which = args.Length > 0 ? args[0] : "all";
if (which is not ("all" or "loop" or "render"))
{
    Console.Error.WriteLine($"unknown benchmark '{which}'; try: all, loop, render");
    return 2;
}
var ok = true;
if (which is "all" or "loop") ok &= LoopBenchmark.Run();
if (which is "all" or "render") ok &= RenderBenchmark.Run();
return ok ? 0 : 1;
