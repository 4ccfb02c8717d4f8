using Vorlo.Game.Settings;
using RL = Raylib_cs.Raylib;

namespace Vorlo.Bench;

/// <summary>
/// Level 10 in play at 1920 x 1080 in a window of that size, the player walking and looking about,
/// beside the same frames drawn plainly (<see cref="NaiveLevel"/>). Needs a display at least that
/// large: run it as xvfb-run -a -s "-screen 0 1920x1080x24" ... -- render-hd.
/// Goal: the frame within 16.7 ms (60 frames a second).
/// </summary>
public static class FullHdBenchmark
{
    public static bool Run()
    {
        var (w, h) = SettingsLoader.Resolutions[^1];
        return BenchWindow.Run("render-hd", w, h, 0, () =>
        {
            if (RL.GetScreenWidth() < w || RL.GetScreenHeight() < h)
            {
                Console.Error.WriteLine($"render-hd benchmark: the display gave a {RL.GetScreenWidth()} x {RL.GetScreenHeight()} window, not {w} x {h}; run it on a screen that large (xvfb-run -a -s \"-screen 0 {w}x{h}x24\")");
                return false;
            }
            var (game, plain, calls, hidden, figures) = RenderBenchmark.LevelTen(SettingsLoader.Resolutions.Length - 1);
            var ok = game < 16.7;
            Console.WriteLine($"render-hd: {w} x {h}, unthrottled; medians of alternating blocks");
            Console.WriteLine($"  {"case",-22}  {"game ms",8}  {"bare ms",8}  goal");
            Console.WriteLine($"  {"level 10 in play",-22}  {game,8:F2}  {plain,8:F2}  < 16.7 ms  {Alternation.Verdict(ok)}   ({calls} meshes drawn, {hidden} static batches and {figures:F1} figures a frame hidden behind walls; bare: the level drawn plainly, {RenderBenchmark.NaiveCalls} calls, a figure)");
            Console.WriteLine($"  {(ok ? "all goals met" : "GOAL MISSED")}");
            return ok;
        });
    }
}
