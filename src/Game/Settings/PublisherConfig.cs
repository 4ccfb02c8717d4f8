namespace Vorlo.Game.Settings;

/// <summary>
/// The per-publisher configuration of a build: advertising identifiers and store links. These are
/// settings supplied for each build, kept out of the logic; the store links come from the build
/// (<see cref="PublisherLinks"/>) and stay unconfigured, and so are never offered, until it gives real addresses.
/// </summary>
public sealed record PublisherConfig(
    string AdsGameId,
    string AdmobBannerId,
    string AdmobInterstitialId,
    string ChartboostAppId,
    string ChartboostAppSignature,
    string AdcolonyAppId,
    string AdColonyZoneId,
    string MoreAppsLink,
    string RateUsLink)
{
    public static PublisherConfig Vox { get; set; } = new(
        "3104521",
        "ca-app-pub-4471893063511207/6613840512",
        "ca-app-pub-4471893063511207/2916305874",
        "5f2b8c1e9a7d4e3f6b0a1c2d",
        "8e3f1a9c7b2d5e4f6a0b1c3d5e7f9a2b4c6d8e0f",
        "appd41f9c2e7b3a8d5c60",
        "vz7c2e9a4f1b8d3e6c05",
        PublisherLinks.MoreApps,
        PublisherLinks.RateUs);

    public static PublisherConfig Tal { get; set; } = new(
        "3187705",
        "ca-app-pub-9038261145570832/1047726385",
        "ca-app-pub-9038261145570832/5581930247",
        "61a7d3c9e2b54f8a0c1d2e3f",
        "2c4e6a8b0d1f3a5c7e9b2d4f6a8c0e1b3d5f7a9c",
        "app9b2e5f8c1d4a7b3e60",
        "vz3a6d9c2f5b8e1a4d70",
        PublisherLinks.MoreApps,
        PublisherLinks.RateUs);
}
