using Vorlo.Bench;

// Benchmarks are a command, not tests: each prints its figures and the goals beside them.
var which = args.Length > 0 ? args[0] : "all";
// The start-up benchmark's reference runs this program again, as a bare raylib window.
if (which == "bare-window") return StartupBenchmark.BareWindow();
// The first-play benchmark plays each of its first plays in a fresh run of this program.
if (which == "first-play-child") return FirstPlayBenchmark.Play();
string[] cases = ["all", "loop", "render", "rays", "agents", "tank", "hunters", "hunters-render", "player", "town-render", "render-hd", "startup", "recording", "loading", "memory", "crowd", "first-play"];
if (!cases.Contains(which))
{
    Console.Error.WriteLine($"unknown benchmark '{which}'; try: {string.Join(", ", cases)} (startup takes --game PATH)");
    return 2;
}
var ok = true;
if (which is "all" or "loop") ok &= LoopBenchmark.Run();
if (which is "render" || (which is "all" && RenderBenchmark.HasDisplay)) ok &= RenderBenchmark.Run();
else if (which is "all") Console.WriteLine("render: skipped, no display (run it with xvfb-run, or on a desktop)");
if (which is "all" or "rays") ok &= RaycastBenchmark.Run();
if (which is "all" or "agents") ok &= AgentBenchmark.Run();
if (which is "all" or "tank") ok &= TankBenchmark.Run();
if (which is "all" or "hunters") ok &= HunterBenchmark.Run();
if (which is "hunters-render" || (which is "all" && RenderBenchmark.HasDisplay)) ok &= HunterRenderBenchmark.Run();
if (which is "all" or "player") ok &= PlayerBenchmark.Run();
if (which is "all" or "recording") ok &= RecordingBenchmark.Run();
if (which is "all" or "crowd") ok &= CrowdBenchmark.Run();
if (which is "all" or "first-play") ok &= FirstPlayBenchmark.Run();
if (which is "town-render" || (which is "all" && RenderBenchmark.HasDisplay)) ok &= TownRenderBenchmark.Run();
// Full HD needs a display that large, which "all" under the usual 1280 x 720 virtual screen lacks: it runs on its own.
if (which is "render-hd") ok &= FullHdBenchmark.Run();
// Peak memory is the process's own: it runs alone, not after the other cases.
if (which is "memory") ok &= MemoryBenchmark.Run();
if (which is "loading" || (which is "all" && RenderBenchmark.HasDisplay)) ok &= LoadingBenchmark.Run();
if (which is "startup" || (which is "all" && RenderBenchmark.HasDisplay)) ok &= StartupBenchmark.Run(args.Length > 2 && args[1] == "--game" ? Path.GetFullPath(args[2]) : null);
return ok ? 0 : 1;
