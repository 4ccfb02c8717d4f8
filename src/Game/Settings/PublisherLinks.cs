using System.Reflection;
using Vorlo.Platform.Application;

namespace Vorlo.Game.Settings;

/// <summary>
/// The publisher's store links as the build was given them (the build properties
/// PublisherRateUsLink and PublisherMoreAppsLink), the placeholders when it was given none. A
/// link that is not a web address is not set: nothing offers to open it.
/// </summary>
public static class PublisherLinks
{
    public const string RateUsPlaceholder = "Rateapp link Paste here";
    public const string MoreAppsPlaceholder = "Moreapp link Paste here";

    public static string RateUs { get; } = FromBuild("PublisherRateUsLink", RateUsPlaceholder);

    public static string MoreApps { get; } = FromBuild("PublisherMoreAppsLink", MoreAppsPlaceholder);

    /// <summary>Whether a link can be opened: an http or https address, not a placeholder.</summary>
    public static bool IsSet(string? link) => UrlOpener.IsWebAddress(link);

    private static string FromBuild(string key, string placeholder)
    {
        foreach (var a in typeof(PublisherLinks).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>())
            if (a.Key == key && !string.IsNullOrWhiteSpace(a.Value)) return a.Value.Trim();
        return placeholder;
    }
}
