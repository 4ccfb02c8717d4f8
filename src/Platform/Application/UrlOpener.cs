using Vorlo.Platform.Diagnostics;

namespace Vorlo.Platform.Application;

/// <summary>
/// Opens web links for the game. Only absolute http and https addresses are opened; anything else
/// (such as a store link left unconfigured) is logged and ignored.
/// </summary>
public sealed class UrlOpener
{
    private readonly GameLog log;

    /// <summary>An opener that logs what it refuses and hands the rest to the launcher.</summary>
    public UrlOpener(GameLog log, IUrlLauncher launcher)
    {
        this.log = log;
        Launcher = launcher;
    }

    /// <summary>What opens the checked addresses.</summary>
    public IUrlLauncher Launcher { get; }

    /// <summary>Whether a text is an absolute http or https address, the only kind opened.</summary>
    public static bool IsWebAddress(string? url) => WebUri(url) != null;

    private static Uri? WebUri(string? url) =>
        !string.IsNullOrWhiteSpace(url) && Uri.TryCreate(url.Trim(), UriKind.Absolute, out var uri) &&
        (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) ? uri : null;

    /// <summary>Opens the address if it is a web address; returns whether it was handed on.</summary>
    public bool Open(string? url)
    {
        if (WebUri(url) is not { } uri)
        {
            log.Warning($"not opening \"{url}\": only http and https links are opened");
            return false;
        }
        try
        {
            Launcher.Launch(uri);
            log.Info($"opened {uri.AbsoluteUri}");
            return true;
        }
        catch (Exception ex)
        {
            log.Error($"could not open {uri.AbsoluteUri}: {ex.Message}");
            return false;
        }
    }
}
