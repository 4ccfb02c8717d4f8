/*
 * Turns the command line of a soak run into an immutable set of options, or into a message saying
 * why it could not. Parse walks the arguments once, replacing the record by a changed copy for
 * each option, so a repeated option keeps its last value. A null result comes with its text in
 * error, and a request for help ends the same way, with the usage text as the message.
 */
using System.Globalization;

namespace Vorlo.Soak;

/// <summary>What one soak run is asked to do.</summary>
public sealed record SoakOptions
{
    public long Frames { get; init; } = 1_000_000;
    public int Seed { get; init; } = 1;
    /// <summary>
    /// Half the processors, held within 1 to 8: a single processor gives 0 and is raised to 1, and
    /// 32 give 16 and are cut to 8.
    /// </summary>
    public int Workers { get; init; } = Math.Clamp(Environment.ProcessorCount / 2, 1, 8);

    /// <summary>The workers a run starts: no more than it has frames.</summary>
    public int WorkerCount => (int)Math.Min(Workers, Frames);

    /// <summary>Set when this process is one worker of a larger run: it soaks its share and reports.</summary>
    public bool Worker { get; init; }

    public const string Usage = """
        usage: vorlo-soak [--frames N] [--seed S] [--workers W]
          Drives every scene headless with seeded random input for N frames in all, split over W
          worker processes (each its own game, seeds S, S+1, ...). Each worker closes and restarts
          its game now and then on the same saved data. Fails on any unhandled exception, any error
          logged, any transform that is not a number, a scene built more than twice in a row
          without being asked, or the store written more than twice in a second.
        """;

    public static SoakOptions? Parse(string[] args, out string? error)
    {
        error = null;
        var o = new SoakOptions();
        for (var i = 0; i < args.Length; i++)
        {
            string Next()
            {
                // The index has not moved yet, so args[i] is still the option's own name.
                if (i + 1 >= args.Length) throw new FormatException($"{args[i]} needs a value");
                return args[++i];
            }
            try
            {
                switch (args[i])
                {
                    case "--frames": o = o with { Frames = Positive(Next()) }; break;
                    case "--seed": o = o with { Seed = int.Parse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture) }; break;
                    // The cap comes before the cast, so a huge count becomes 64 instead of
                    // wrapping.
                    case "--workers": o = o with { Workers = (int)Math.Min(Positive(Next()), 64) }; break;
                    case "--worker": o = o with { Worker = true }; break;
                    case "--help": error = Usage; return null;
                    default: error = $"unknown option '{args[i]}'"; return null;
                }
            }
            catch (FormatException ex)
            {
                error = ex.Message;
                return null;
            }
            catch (OverflowException)
            {
                // Only parsing a value overflows, and Next has by then stepped onto that value, so
                // the option is one back.
                error = $"{args[i - 1]} is out of range";
                return null;
            }
        }
        // Worker w plays seed S + w: the last of them must still be a seed.
        if (!o.Worker && (long)o.Seed + o.WorkerCount - 1 > int.MaxValue)
        {
            error = $"--seed {o.Seed} with {o.WorkerCount} workers runs seeds past {int.MaxValue}: give a seed of at most {int.MaxValue - o.WorkerCount + 1}";
            return null;
        }
        return o;
    }

    private static long Positive(string text)
    {
        var v = long.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture);
        if (v <= 0) throw new FormatException($"'{text}' is not a positive number");
        return v;
    }
}
