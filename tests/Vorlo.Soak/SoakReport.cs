namespace Vorlo.Soak;

/// <summary>What a soak saw: how far it got and everything that went wrong on the way.</summary>
public sealed class SoakReport
{
    public long Frames { get; set; }
    public int Restarts { get; set; }
    /// <summary>Frames spent in each scene, by name.</summary>
    public SortedDictionary<string, long> ScenesVisited { get; } = new(StringComparer.Ordinal);
    public int Exceptions { get; set; }
    public int ErrorsLogged { get; set; }
    public int NotANumber { get; set; }

    /// <summary>Times a scene was built more than twice in a row without being asked: a scene that does not settle.</summary>
    public int Unsettled { get; set; }

    /// <summary>Seconds in which the store was written more often than it may be.</summary>
    public int SaveBursts { get; set; }

    /// <summary>The first few failures in full, so a failing run says what broke and where.</summary>
    public List<string> Failures { get; } = new();

    public bool Passed => Exceptions == 0 && ErrorsLogged == 0 && NotANumber == 0 && Unsettled == 0 && SaveBursts == 0;

    /// <summary>
    /// Failures past the twentieth are dropped here, while the counters go on counting, so Passed
    /// rests on the counters and not on this list.
    /// </summary>
    public void Note(string failure)
    {
        if (Failures.Count < 20) Failures.Add(failure);
    }

    public void Add(SoakReport other)
    {
        Frames += other.Frames;
        Restarts += other.Restarts;
        foreach (var (name, n) in other.ScenesVisited) ScenesVisited[name] = ScenesVisited.GetValueOrDefault(name) + n;
        Exceptions += other.Exceptions;
        ErrorsLogged += other.ErrorsLogged;
        NotANumber += other.NotANumber;
        Unsettled += other.Unsettled;
        SaveBursts += other.SaveBursts;
        foreach (var f in other.Failures) Note(f);
    }

    /// <summary>The machine-readable lines a worker prints for the parent to add up.</summary>
    public IEnumerable<string> ToLines()
    {
        yield return $"frames {Frames}";
        yield return $"restarts {Restarts}";
        foreach (var (name, n) in ScenesVisited) yield return $"scene {n} {name}";
        yield return $"exceptions {Exceptions}";
        yield return $"errors {ErrorsLogged}";
        yield return $"nan {NotANumber}";
        yield return $"unsettled {Unsettled}";
        yield return $"save-bursts {SaveBursts}";
        foreach (var f in Failures) yield return "failure " + f.Replace('\n', '\u001f');
    }

    public static SoakReport FromLines(IEnumerable<string> lines)
    {
        var r = new SoakReport();
        foreach (var line in lines)
        {
            var space = line.IndexOf(' ');
            if (space < 0) continue;
            var (key, value) = (line[..space], line[(space + 1)..]);
            switch (key)
            {
                case "frames": r.Frames = long.Parse(value); break;
                case "restarts": r.Restarts = int.Parse(value); break;
                case "scene":
                    var gap = value.IndexOf(' ');
                    r.ScenesVisited[value[(gap + 1)..]] = long.Parse(value[..gap]);
                    break;
                case "exceptions": r.Exceptions = int.Parse(value); break;
                case "errors": r.ErrorsLogged = int.Parse(value); break;
                case "nan": r.NotANumber = int.Parse(value); break;
                case "unsettled": r.Unsettled = int.Parse(value); break;
                case "save-bursts": r.SaveBursts = int.Parse(value); break;
                case "failure": r.Note(value.Replace('\u001f', '\n')); break;
            }
        }
        return r;
    }
}
