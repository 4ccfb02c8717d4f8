/*
 * Hands the arguments after the first to one of two play-through commands, a route of widget
 * clicks or whole levels, and returns that command's result as the process's exit status.
 */
using Vorlo.Playthrough;

const string usage = """
    usage: vorlo-playthrough route STEP...
           vorlo-playthrough levels [--workers W] [--record DIR] [--human] [--difficulty easy|normal|hard] [RUN...]
      route:  plays the steps headless (a widget name to click, key:NAME to press a key, wait:SECONDS,
              aim to turn onto the nearest guard in sight and fire) and prints where each widget
              stands on a 1280 x 720 screen when its turn comes, and for aim the mouse motion, the
              HUD's ammunition box and what it showed before and after the shot.
      levels: plays levels headless with the player's own controls and checks how each ends. A RUN is
              mission:N:win, mission:N:time-out, mission:N:death or tank:N; without any, every mission
              level is won and lost both ways and every tank level is won. W worker processes share
              the runs (4 unless told); --seed S replays the runs of seed S (1 unless told); --trace prints each run's state once a second of play.
              Every run is recorded and replayed headless, and fails unless the replay ends where the
              run did; --record DIR keeps each run's recording there as RUN.replay.
              --human plays every level to win it (mission:N or tank:N) within a human's limits (a quarter
              second's reaction, 360 degrees a second of turn, a degree's aim error), up to three tries each,
              and prints the tries each took; --difficulty plays on that setting (normal unless told).
    """;

// The length test comes first, so an empty command line falls through to the usage text instead of
// indexing past the end. A route gives 0 once every step is played, 2 for a key name that does not
// parse, and 1 when a widget never becomes clickable or an aim step fails.
if (args.Length >= 1 && args[0] == "route") return WidgetRoute.Run(args[1..], Console.Out, Console.Error);
if (args.Length >= 1 && args[0] == "levels") return await LevelsCommand.Run(args[1..], Console.Out, Console.Error);
Console.Error.WriteLine(args.Length == 0 || args[0] == "--help" ? usage : $"vorlo-playthrough: unknown command '{args[0]}'\n{usage}");
// Asking for help, or giving no arguments, counts as success; an unknown command gives 2.
return args.Length == 0 || args[0] == "--help" ? 0 : 2;
