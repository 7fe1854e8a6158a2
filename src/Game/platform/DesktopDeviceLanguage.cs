/*
 * Language picks a locale name by operating system and hands it to FromLocaleName, which cuts it
 * into subtags and maps the language code to the engine's enum. Chinese is settled first, because
 * its script or region decides between two values; for other codes the region is ignored. A code
 * without an entry gives Unknown.
 */
using System.Globalization;
using MiniGolf.Engine;

namespace MiniGolf;

/// <summary>The device language of a desktop: the locale the environment names on Linux (see <see cref="PosixLocale"/>),
/// the user interface culture of the operating system elsewhere.</summary>
public sealed class DesktopDeviceLanguage : IDeviceLanguage
{
    public SystemLanguage Language =>
        FromLocaleName(OperatingSystem.IsLinux() ? PosixLocale.Name : CultureInfo.CurrentUICulture.Name);

    /// <summary>The language of a locale name, in the form of the culture ("zh-Hant-HK") or of the C library
    /// ("zh_TW.UTF-8", "sr_RS@latin").</summary>
    public static SystemLanguage FromLocaleName(string name)
    {
        if (PosixLocale.IsPlain(name)) return SystemLanguage.Unknown;
        // The encoding and modifier go first, then both separators are split: "sr_RS@latin"
        // becomes "sr_RS", then "sr" and "RS", and ends as SerboCroatian.
        var parts = name.Split('.', '@')[0].Split('-', '_');
        var code = parts[0].ToLowerInvariant();
        if (code == "zh")
        {
            var subtags = parts.Skip(1).Select(p => p.ToUpperInvariant()).ToList();
            // An explicit Hans outranks the region: "zh-Hans-HK" is Simplified, although "zh-HK"
            // alone is Traditional. "zh_TW.UTF-8" is Traditional through TW, and a bare "zh" falls
            // to Simplified.
            return !subtags.Contains("HANS") && subtags.Any(p => p is "HANT" or "TW" or "HK" or "MO")
                ? SystemLanguage.ChineseTraditional : SystemLanguage.ChineseSimplified;
        }
        return code switch
        {
            "af" => SystemLanguage.Afrikaans,
            "ar" => SystemLanguage.Arabic,
            "eu" => SystemLanguage.Basque,
            "be" => SystemLanguage.Belarusian,
            "bg" => SystemLanguage.Bulgarian,
            "ca" => SystemLanguage.Catalan,
            "cs" => SystemLanguage.Czech,
            "da" => SystemLanguage.Danish,
            "nl" => SystemLanguage.Dutch,
            "en" => SystemLanguage.English,
            "et" => SystemLanguage.Estonian,
            "fo" => SystemLanguage.Faroese,
            "fi" => SystemLanguage.Finnish,
            "fr" => SystemLanguage.French,
            "de" => SystemLanguage.German,
            "el" => SystemLanguage.Greek,
            "he" => SystemLanguage.Hebrew,
            "hu" => SystemLanguage.Hungarian,
            "is" => SystemLanguage.Icelandic,
            "id" => SystemLanguage.Indonesian,
            "it" => SystemLanguage.Italian,
            "ja" => SystemLanguage.Japanese,
            "ko" => SystemLanguage.Korean,
            "lv" => SystemLanguage.Latvian,
            "lt" => SystemLanguage.Lithuanian,
            "nb" or "nn" or "no" => SystemLanguage.Norwegian,
            "pl" => SystemLanguage.Polish,
            "pt" => SystemLanguage.Portuguese,
            "ro" => SystemLanguage.Romanian,
            "ru" => SystemLanguage.Russian,
            "sr" or "hr" or "bs" => SystemLanguage.SerboCroatian,
            "sk" => SystemLanguage.Slovak,
            "sl" => SystemLanguage.Slovenian,
            "es" => SystemLanguage.Spanish,
            "sv" => SystemLanguage.Swedish,
            "th" => SystemLanguage.Thai,
            "tr" => SystemLanguage.Turkish,
            "uk" => SystemLanguage.Ukrainian,
            "vi" => SystemLanguage.Vietnamese,
            _ => SystemLanguage.Unknown,
        };
    }
}
