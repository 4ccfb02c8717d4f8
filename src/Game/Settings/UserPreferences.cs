/*
 * Turns a publisher code into the advertising and store values that other code reads without
 * needing an instance. Awake drives it: it writes the code to Prefs, then reads it back once for
 * the advertising ids and once for the store links. Each pass switches on the code and copies that
 * publisher's Android values from instance fields into the static ones. The code must therefore be
 * stored before either pass, and readers of the static fields must run after Awake.
 */
using Vorlo.Game.Mission;
using Vorlo.Platform.Core;

namespace Vorlo.Game.Settings;

/// <summary>
/// Holds the advertising identifiers and store links of each publisher code and publishes the set
/// of the build's code in class-wide fields, which the menus' rate and more-apps buttons open.
/// </summary>
public sealed class UserPreferences : Behaviour
{
    /// <summary>
    /// These static fields are shared by all instances, so if a second instance wakes, its values
    /// replace the first's. Until a switch matches a code, they keep the initial values given here.
    /// </summary>
    public static string adsGameId = "";
    public static string admobBannerId = "";
    public static string admobInterstitialId = "";
    public static string chartboostAppId = "";
    public static string chartboostAppSignature = "";
    public static string adcolonyAppId = "";
    public static string adcolonyZoneId = "";
    public static string moreAppsLink = "";
    /// <summary>
    /// Keeps this text until SetStoreLinks matches a code, so a caller that reads it before Awake
    /// gets no link.
    /// </summary>
    public static string rateUsLink = "Moreapp link Paste here";

    /// <summary>
    /// Filled when the instance is constructed, which is before Awake runs, so the switches can
    /// copy from these fields straight away.
    /// </summary>
    private readonly string adsGameId_Android_VOX = PublisherConfig.Vox.AdsGameId;
    private readonly string admobBannerId_Android_VOX = PublisherConfig.Vox.AdmobBannerId;
    private readonly string admobInterstitialId_Android_VOX = PublisherConfig.Vox.AdmobInterstitialId;
    private readonly string chartboostAppId_Android_VOX = PublisherConfig.Vox.ChartboostAppId;
    private readonly string chartboostAppSignature_Android_VOX = PublisherConfig.Vox.ChartboostAppSignature;
    /// <summary>
    /// Neither switch reads the iOS fields; they leave the class only through IosValues, where the
    /// seven VOX values take indexes 0 to 6 and the seven TAL values 7 to 13.
    /// </summary>
    private readonly string adsGameId_iOS_VOX = "";
    private readonly string admobBannerId_iOS_VOX = "";
    private readonly string admobInterstitialId_iOS_VOX = "";
    private readonly string chartboostAppId_iOS_VOX = "";
    private readonly string chartboostAppSignature_iOS_VOX = "";
    private readonly string moreAppsLink_Android_VOX = PublisherConfig.Vox.MoreAppsLink;
    private readonly string rateUsLink_Android_VOX = PublisherConfig.Vox.RateUsLink;
    private readonly string moreAppsLink_iOS_VOX = "";
    private readonly string rateUsLink_iOS_VOX = "";
    private readonly string adcolonyAppId_Android_VOX = PublisherConfig.Vox.AdcolonyAppId;
    private readonly string adColonyZoneId_Android_VOX = PublisherConfig.Vox.AdColonyZoneId;

    private readonly string adsGameId_Android_TAL = PublisherConfig.Tal.AdsGameId;
    private readonly string admobBannerId_Android_TAL = PublisherConfig.Tal.AdmobBannerId;
    private readonly string admobInterstitialId_Android_TAL = PublisherConfig.Tal.AdmobInterstitialId;
    private readonly string chartboostAppId_Android_TAL = PublisherConfig.Tal.ChartboostAppId;
    private readonly string chartboostAppSignature_Android_TAL = PublisherConfig.Tal.ChartboostAppSignature;
    private readonly string adcolonyAppId_Android_TAL = PublisherConfig.Tal.AdcolonyAppId;
    private readonly string adColonyZoneId_Android_TAL = PublisherConfig.Tal.AdColonyZoneId;
    private readonly string adsGameId_iOS_TAL = "";
    private readonly string admobBannerId_iOS_TAL = "";
    private readonly string admobInterstitialId_iOS_TAL = "";
    private readonly string chartboostAppId_iOS_TAL = "";
    private readonly string chartboostAppSignature_iOS_TAL = "";
    private readonly string moreAppsLink_Android_TAL = PublisherConfig.Tal.MoreAppsLink;
    private readonly string rateUsLink_Android_TAL = PublisherConfig.Tal.RateUsLink;
    private readonly string moreAppsLink_iOS_TAL = "";
    private readonly string rateUsLink_iOS_TAL = "";

    /// <summary>The iOS sets are kept with the build but this desktop game never publishes them.</summary>
    public IReadOnlyList<string> IosValues => new[]
    {
        adsGameId_iOS_VOX, admobBannerId_iOS_VOX, admobInterstitialId_iOS_VOX, chartboostAppId_iOS_VOX, chartboostAppSignature_iOS_VOX,
        moreAppsLink_iOS_VOX, rateUsLink_iOS_VOX, adsGameId_iOS_TAL, admobBannerId_iOS_TAL, admobInterstitialId_iOS_TAL,
        chartboostAppId_iOS_TAL, chartboostAppSignature_iOS_TAL, moreAppsLink_iOS_TAL, rateUsLink_iOS_TAL,
    };

    public override void Awake()
    {
        // Overwrites any code already stored under this key, so both reads below see the one
        // written here: "VOX" selects the _Android_VOX fields in both switches.
        SetUserPreferences("VOX");
        SetAdIds(GetUserPreferences());
        SetStoreLinks(GetUserPreferences());
    }

    private void SetUserPreferences(string user) => Prefs.SetString(PrefKeys.UserPref, user);

    /// <summary>
    /// With nothing stored, the fallback matches no case in either switch, and the static fields
    /// stay as they were.
    /// </summary>
    private string GetUserPreferences() => Prefs.GetString(PrefKeys.UserPref, "");

    /// <summary>
    /// The match is exact and case-sensitive, so "vox" would change nothing. There is no default
    /// branch, and an unknown code raises no error.
    /// </summary>
    private void SetAdIds(string userPref)
    {
        switch (userPref)
        {
            // Values are paired by position, and all seven are strings, so the compiler would not
            // catch two swapped entries: the fourth on the right goes to chartboostAppId, the
            // fourth on the left.
            case "VOX":
                (adsGameId, admobBannerId, admobInterstitialId, chartboostAppId, chartboostAppSignature, adcolonyAppId, adcolonyZoneId) =
                    (adsGameId_Android_VOX, admobBannerId_Android_VOX, admobInterstitialId_Android_VOX, chartboostAppId_Android_VOX,
                        chartboostAppSignature_Android_VOX, adcolonyAppId_Android_VOX, adColonyZoneId_Android_VOX);
                break;
            case "TAL":
                (adsGameId, admobBannerId, admobInterstitialId, chartboostAppId, chartboostAppSignature, adcolonyAppId, adcolonyZoneId) =
                    (adsGameId_Android_TAL, admobBannerId_Android_TAL, admobInterstitialId_Android_TAL, chartboostAppId_Android_TAL,
                        chartboostAppSignature_Android_TAL, adcolonyAppId_Android_TAL, adColonyZoneId_Android_TAL);
                break;
        }
    }

    /// <summary>
    /// Uses the same codes as SetAdIds. A code added to only one of the two switches would leave
    /// the other group of static fields at its earlier values.
    /// </summary>
    private void SetStoreLinks(string userPref)
    {
        switch (userPref)
        {
            case "VOX":
                moreAppsLink = moreAppsLink_Android_VOX;
                rateUsLink = rateUsLink_Android_VOX;
                break;
            case "TAL":
                moreAppsLink = moreAppsLink_Android_TAL;
                rateUsLink = rateUsLink_Android_TAL;
                break;
        }
    }
}
