using Vorlo.Platform.Diagnostics;
using Vorlo.Platform.Storage;

// A child process for the tests: it saves the real preference store over and over, as fast as it
// can, until it is killed. Each save holds a counter and a few hundred keys, so a kill can land in
// the middle of a write. It prints "saving" once the first save is on disk, and stops by itself
// after the given number of seconds so that a test gone wrong never leaves it running.
if (args.Length != 2 || !int.TryParse(args[1], out var seconds))
{
    Console.Error.WriteLine("usage: Vorlo.StoreWriter PREFS-PATH SECONDS");
    return 2;
}
var until = DateTime.UtcNow.AddSeconds(seconds);
var log = new GameLog();
var store = PreferenceStore.Open(args[0], log);
var start = store.GetInt("counter");
var padding = new string('x', 200);
for (var round = start + 1; ; round++)
{
    store.SetInt("counter", round);
    for (var k = 0; k < 300; k++) store.SetString($"key{k:D3}", $"{round}:{padding}");
    store.FlushIfDirty();
    if (store.SaveError != null)
    {
        Console.Error.WriteLine(store.SaveError);
        return 1;
    }
    if (round == start + 1) Console.WriteLine("saving");
    if (DateTime.UtcNow > until) return 0;
}
