using Vorlo.Playthrough;

const string usage = """
    usage: vorlo-playthrough route STEP...
      route: plays the steps headless (a widget name to click, key:NAME to press a key, wait:SECONDS)
             and prints where each widget stands on a 1280 x 720 screen when its turn comes.
    """;

if (args.Length >= 1 && args[0] == "route") return WidgetRoute.Run(args[1..], Console.Out, Console.Error);
Console.Error.WriteLine(args.Length == 0 || args[0] == "--help" ? usage : $"vorlo-playthrough: unknown command '{args[0]}'\n{usage}");
return args.Length == 0 || args[0] == "--help" ? 0 : 2;
