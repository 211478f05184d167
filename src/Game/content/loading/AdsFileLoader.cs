using Marchline.Engine.Diagnostics;
using Velkor;

/// <summary>
/// Reads the ads file: the ad unit identifiers per platform and the grace period before the
/// first ad. Read like every other content file; a file that cannot be used is one problem and
/// the defaults stand, whose grace period starts now, so a broken file never shows ads early.
/// </summary>
internal static class AdsFileLoader
{
    /// <summary>The ads file's name in the content folder.</summary>
    public const string FileName = "ads.json";

    /// <summary>The longest grace period a file may ask for: ten years.</summary>
    public const int MaximumDays = 3650;

    private static readonly string[] TextFields = ["adUnitIdIOS", "banner", "interstitial", "rewarded", "adUnitIdAndroid", "bannerAndroid", "interstitialAndroid", "rewardedAndroid"];

    /// <summary>Every field the file may hold.</summary>
    public static readonly IReadOnlyList<string> Fields = [.. TextFields, "showAfterDays", "overTime"];

    public static VelkorAdsSetting Load(string json, List<ContentProblem> warnings)
    {
        using (var document = JsonFields.Parse(json))
        {
            var root = JsonFields.Object(document.RootElement, string.Empty);
            foreach (var unknown in JsonFields.Unknown(root, string.Empty, Fields))
            {
                warnings.Add(new ContentProblem(FileName, unknown, "is not an ads setting; it is ignored", LogLevel.Warning));
            }

            var d = new VelkorAdsSetting();
            var setting = new VelkorAdsSetting
            {
                adUnitIdIOS = JsonFields.Has(root, "adUnitIdIOS") ? JsonFields.String(root, "adUnitIdIOS", string.Empty) : d.adUnitIdIOS,
                banner = JsonFields.String(root, "banner", string.Empty, d.banner),
                interstitial = JsonFields.String(root, "interstitial", string.Empty, d.interstitial),
                rewarded = JsonFields.String(root, "rewarded", string.Empty, d.rewarded),
                adUnitIdAndroid = JsonFields.Has(root, "adUnitIdAndroid") ? JsonFields.String(root, "adUnitIdAndroid", string.Empty) : d.adUnitIdAndroid,
                bannerAndroid = JsonFields.String(root, "bannerAndroid", string.Empty, d.bannerAndroid),
                interstitialAndroid = JsonFields.String(root, "interstitialAndroid", string.Empty, d.interstitialAndroid),
                rewardedAndroid = JsonFields.String(root, "rewardedAndroid", string.Empty, d.rewardedAndroid),
                showAfterDays = JsonFields.Int(root, "showAfterDays", string.Empty, d.showAfterDays, 0, MaximumDays),
            };

            if (JsonFields.Has(root, "overTime"))
            {
                var stamp = JsonFields.String(root, "overTime", string.Empty);
                var overTime = new UDateTime { _dateTime = stamp };
                if (!overTime.Read())
                {
                    throw new ContentException("overTime", $"{JsonFields.Quote(stamp)} is not a date (write it as \"2026-12-23T23:20:00.0000000Z\")");
                }

                setting.overTime = overTime;
            }

            return setting;
        }
    }
}
