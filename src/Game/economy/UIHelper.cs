using System.Globalization;

namespace MiniGolf;

/// <summary>Text formats of the menus.</summary>
public static class UIHelper
{
    /// <summary>What <see cref="FormatSeconds"/> shows of a time, as one number: equal numbers, equal texts.</summary>
    public static long ShownSeconds(double timeLeft)
    {
        var minutes = (long)(timeLeft / 60);
        var seconds = (long)(timeLeft % 60);
        return timeLeft < 3600 ? minutes * 60 + seconds : -2 - (((long)timeLeft / 3600 * 60 + minutes % 60) * 60 + seconds);
    }

    /// <summary>A countdown's time left: minutes:seconds below an hour, hours:minutes:seconds from an hour on,
    /// each part at least two digits and truncated (9.7 s is 00:09).</summary>
    public static string FormatSeconds(double timeLeft)
    {
        var minutes = (long)(timeLeft / 60);
        var seconds = (long)(timeLeft % 60);
        if (timeLeft < 3600)
            return minutes.ToString("D2", CultureInfo.InvariantCulture) + ":" + seconds.ToString("D2", CultureInfo.InvariantCulture);
        var hours = (long)timeLeft / 3600;
        return hours.ToString("D2", CultureInfo.InvariantCulture) + ":" + (minutes % 60).ToString("D2", CultureInfo.InvariantCulture)
               + ":" + seconds.ToString("D2", CultureInfo.InvariantCulture);
    }
}
