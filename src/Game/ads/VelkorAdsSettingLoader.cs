/*
 * Turns the ads settings file into a VelkorAdsSetting, giving the caller a usable object even when
 * the content is bad. Load reads the text and hands it to Parse, which starts from an object full
 * of defaults and lets Apply overwrite one field per JSON property. Because fields are applied one
 * by one, a bad one is logged and skipped while its neighbours still take effect.
 */
using System.Text.Json;
using Marchline.Engine.Diagnostics;

namespace Velkor;

/// <summary>
/// Reads the ads settings file (a JSON object with the fields of <see cref="VelkorAdsSetting"/>;
/// "overTime" as text). A missing or malformed file, or a field of the wrong kind, is one error
/// line naming the file (and the field); what could not be read keeps its default, whose
/// grace period starts now, so a broken file never shows ads early.
/// </summary>
public static class VelkorAdsSettingLoader
{
    /// <summary>The settings file's name in the content folder.</summary>
    public const string FileName = "ads.json";

    public static VelkorAdsSetting Load(string path)
    {
        // Returned only when the read fails; on success Parse builds its own. Its overTime is the
        // moment of construction, so while the file stays unreadable each load starts the grace
        // period again.
        var setting = new VelkorAdsSetting();
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Ads settings \"{path}\" could not be read ({e.Message}); no ads are requested for {setting.showAfterDays} days.");
            return setting;
        }

        return Parse(text, path);
    }

    /// <summary>Reads settings from <paramref name="json"/>; <paramref name="source"/> names it in error lines.</summary>
    public static VelkorAdsSetting Parse(string json, string source)
    {
        var setting = new VelkorAdsSetting();
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            Log.Error($"Ads settings \"{source}\" is not valid JSON ({e.Message}); no ads are requested for {setting.showAfterDays} days.");
            return setting;
        }

        // The elements are readable only until the document is disposed, so every field must be
        // applied inside this block; the strings and numbers copied into the setting outlive it.
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Error($"Ads settings \"{source}\" must be a JSON object; no ads are requested for {setting.showAfterDays} days.");
                return setting;
            }

            // Properties arrive in file order, so when a name is repeated the last readable value
            // wins.
            foreach (var field in document.RootElement.EnumerateObject())
            {
                Apply(setting, field, source);
            }
        }

        return setting;
    }

    private static void Apply(VelkorAdsSetting setting, JsonProperty field, string source)
    {
        var value = field.Value;
        switch (field.Name)
        {
            // Names match case-sensitively. Text returns null for a value of the wrong kind, and
            // the ?? then leaves the field as it was.
            case "adUnitIdIOS": setting.adUnitIdIOS = Text(value, field.Name, source) ?? setting.adUnitIdIOS; break;
            case "banner": setting.banner = Text(value, field.Name, source) ?? setting.banner; break;
            case "interstitial": setting.interstitial = Text(value, field.Name, source) ?? setting.interstitial; break;
            case "rewarded": setting.rewarded = Text(value, field.Name, source) ?? setting.rewarded; break;
            case "adUnitIdAndroid": setting.adUnitIdAndroid = Text(value, field.Name, source) ?? setting.adUnitIdAndroid; break;
            case "bannerAndroid": setting.bannerAndroid = Text(value, field.Name, source) ?? setting.bannerAndroid; break;
            case "interstitialAndroid": setting.interstitialAndroid = Text(value, field.Name, source) ?? setting.interstitialAndroid; break;
            case "rewardedAndroid": setting.rewardedAndroid = Text(value, field.Name, source) ?? setting.rewardedAndroid; break;
            case "showAfterDays":
                // The kind is checked first because TryGetInt32 throws on anything but a number.
                // It returns false for 7.5 or 3000000000, while a negative whole number is
                // accepted.
                if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var days))
                {
                    setting.showAfterDays = days;
                }
                else
                {
                    Log.Error($"Ads settings \"{source}\": \"showAfterDays\" must be a whole number of days; it stays {setting.showAfterDays}.");
                }

                break;
            case "overTime":
                if (Text(value, field.Name, source) is { } stamp)
                {
                    var overTime = new UDateTime { _dateTime = stamp };
                    // Read is used instead of OnAfterDeserialize because the latter logs a line of
                    // its own, without the source.
                    if (!overTime.Read())
                    {
                        Log.Error($"Ads settings \"{source}\": \"overTime\" \"{stamp}\" is not a date; no ads are shown until it is one.");
                    }

                    // Assigned even when unreadable: its false IsValid makes ShowAds refuse,
                    // whereas the default stamp would let ads start once the grace period had
                    // passed.
                    setting.overTime = overTime;
                }

                break;
            default:
                Log.Error($"Ads settings \"{source}\": unknown field \"{field.Name}\" is ignored.");
                break;
        }
    }

    /// <summary>
    /// A JSON null counts as the wrong kind too, so a null result means the error is already
    /// logged.
    /// </summary>
    private static string? Text(JsonElement value, string name, string source)
    {
        if (value.ValueKind == JsonValueKind.String)
        {
            return value.GetString();
        }

        Log.Error($"Ads settings \"{source}\": \"{name}\" must be text; it keeps its default.");
        return null;
    }
}
