using System.Globalization;
using Vorlo.Desktop;
using Vorlo.Platform.Input;

namespace Vorlo.Playthrough;

/// <summary>
/// Walks a route of clicks and keys through the real game headless and prints where on a 1280 x 720
/// screen each widget is when its turn comes, so the window play-through can click the same places
/// with real input events and stay true when a layout changes.
/// </summary>
public static class WidgetRoute
{
    /// <summary>The window the play-through opens: the game's own default size.</summary>
    private const int WindowWidth = 1280, WindowHeight = 720;

    public static int Run(IReadOnlyList<string> steps, TextWriter output, TextWriter errors)
    {
        var data = Directory.CreateTempSubdirectory("vorlo-route-");
        try
        {
            using var session = GameSession.Start(new LaunchOptions { Headless = true, PrefsPath = Path.Combine(data.FullName, "prefs.json") }, writeLogFile: false);
            var host = new SessionDriver(session.Engine);
            foreach (var step in steps)
            {
                if (step.StartsWith("key:", StringComparison.Ordinal))
                {
                    if (!Enum.TryParse<KeyCode>(step[4..], out var key)) { errors.WriteLine($"no key named '{step[4..]}'"); return 2; }
                    host.PressKey(key);
                    output.WriteLine(step);
                    continue;
                }
                if (step == "aim")
                {
                    var layout = FrameLayout.For(WindowWidth, WindowHeight, session.Engine.Screen);
                    if (!GuardAim.Run(host, layout.FrameToWindow, output, errors)) return 1;
                    continue;
                }
                if (step.StartsWith("wait:", StringComparison.Ordinal))
                {
                    host.StepSeconds(double.Parse(step[5..], CultureInfo.InvariantCulture));
                    output.WriteLine(step);
                    continue;
                }
                // A widget may appear a little later (after a fade or a load): give it ten seconds.
                var before = session.Engine.Time.UnscaledTimeAsDouble;
                if (!host.WaitForWidget(step, 600))
                {
                    errors.WriteLine($"'{step}' never became clickable (scene '{session.Engine.Scenes.ActiveScene.Name}')");
                    return 1;
                }
                var at = host.ScreenCentreOf(step);
                // The frame may be smaller than the window (a chosen resolution): it is shown scaled, with bars.
                var window = FrameLayout.For(WindowWidth, WindowHeight, session.Engine.Screen).FrameToWindow(at);
                var waited = session.Engine.Time.UnscaledTimeAsDouble - before;
                host.Click(at);
                // A widget the click takes away (a panel's button) tells the window whether its click
                // was taken: one that is still there a moment later was lost (pressed during a fade
                // or just before the scene reloaded itself) and is clicked again.
                var kind = host.WaitForWidgetGone(step, 30) ? "click-away" : "click";
                output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{kind} {(int)MathF.Round(window.X)} {(int)MathF.Round(window.Y)} {waited:F2} {step}"));
            }
            return 0;
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }
}
