using Vorlo.Desktop;

var (options, error) = CommandLine.Parse(args);
if (options == null)
{
    Console.Error.WriteLine($"vorlo: {error}");
    Console.Error.WriteLine("Try 'vorlo --help'.");
    return 2;
}
if (options.Help)
{
    Console.WriteLine(CommandLine.Usage);
    return 0;
}

GameSession session;
try
{
    session = GameSession.Start(options);
}
catch (ArgumentException ex)
{
    Console.Error.WriteLine($"vorlo: {ex.Message}");
    return 2;
}

using (session)
{
    if (options.Headless) return HeadlessRun.Run(session.Engine, options);
    return WindowRun.Run(session, options);
}
