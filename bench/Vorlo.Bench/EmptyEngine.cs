using System.Diagnostics;
using Vorlo.Platform.Core;
using Vorlo.Platform.Hosting;
using Vorlo.Platform.Scenes;

namespace Vorlo.Bench;

/// <summary>
/// An engine with nothing in it, whose frames alternate with a level's so both blocks see the same
/// machine. A second gameplay engine cannot be the reference: building it retires the measured one
/// (its objects count as gone) and takes over the scene's singletons. Build this one first, before
/// any level: an engine built later retires it, which an empty world does not notice.
/// </summary>
public sealed class EmptyEngine
{
    private readonly HeadlessHost host;

    public EmptyEngine()
    {
        host = new HeadlessHost(new EngineOptions { Scenes = new[] { new SceneDefinition("Empty", _ => { }) } });
        host.Load(0).Step(10);
    }

    /// <summary>Mean milliseconds per frame over <paramref name="frames"/> frames.</summary>
    public double Block(int frames)
    {
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < frames; i++) host.Step();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds / frames;
    }
}
