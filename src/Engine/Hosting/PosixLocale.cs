using System.Globalization;
using System.Runtime.InteropServices;

namespace MiniGolf.Engine;

/// <summary>The user's locale on Linux, read as the ICU library reads it (LC_ALL, then LC_MESSAGES, then LANG).
/// The game runs without ICU there (invariant globalization, see the desktop project), so the device language and
/// the marks numbers are shown with come from here: the name from the environment, the number marks from the C
/// library's data for that locale.</summary>
public static unsafe class PosixLocale
{
    private const int LcNumericMask = 1 << 1;
    private const int RadixChar = 0x10000, ThousandsSeparator = 0x10001, Grouping = 0x10002;

    /// <summary>The locale name the environment gives, such as "de_DE.UTF-8"; empty when none.</summary>
    public static string Name =>
        new[] { "LC_ALL", "LC_MESSAGES", "LANG" }.Select(Environment.GetEnvironmentVariable).FirstOrDefault(v => !string.IsNullOrEmpty(v)) ?? "";

    /// <summary>Whether <paramref name="name"/> is the C library's own plain locale (no language).</summary>
    public static bool IsPlain(string name) => name is "" or "C" or "POSIX" || name.StartsWith("C.", StringComparison.Ordinal);

    /// <summary>The current culture's number marks replaced by the user's locale's (decimal mark, digit grouping), for
    /// a process without ICU; nothing changes for the plain locale or one the C library does not have.</summary>
    public static void ApplyNumberFormat()
    {
        if (!OperatingSystem.IsLinux() || !CultureInfo.CurrentCulture.Equals(CultureInfo.InvariantCulture) || IsPlain(Name)) return;
        if (ReadNumberMarks(Name) is not var (decimalMark, separator, grouping)) return;
        var culture = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        culture.NumberFormat = NumberFormat(decimalMark, separator, grouping);
        CultureInfo.DefaultThreadCurrentCulture = culture;
        CultureInfo.CurrentCulture = culture;
    }

    /// <summary>Invariant number formatting with these marks; <paramref name="grouping"/> as the C library gives
    /// it: one byte a group size from the right, the last repeated, 127 (or none at all) for no more grouping.</summary>
    public static NumberFormatInfo NumberFormat(string decimalMark, string separator, byte[] grouping)
    {
        var format = (NumberFormatInfo)NumberFormatInfo.InvariantInfo.Clone();
        if (decimalMark.Length > 0) format.NumberDecimalSeparator = decimalMark;
        var sizes = grouping.TakeWhile(g => g is > 0 and < 127).Select(g => (int)g).ToList();
        if (separator.Length == 0 || sizes.Count == 0) sizes = [0];
        else if (sizes.Count < grouping.Length && grouping[sizes.Count] == 127) sizes.Add(0);
        format.NumberGroupSizes = sizes.ToArray();
        if (separator.Length > 0) format.NumberGroupSeparator = separator;
        return format;
    }

    private static (string, string, byte[])? ReadNumberMarks(string name)
    {
        if (!NativeLibrary.TryLoad("libc.so.6", out var libc)) return null;
        if (!NativeLibrary.TryGetExport(libc, "newlocale", out var create) || !NativeLibrary.TryGetExport(libc, "freelocale", out var free)
            || !NativeLibrary.TryGetExport(libc, "nl_langinfo_l", out var info)) return null;
        var newLocale = (delegate* unmanaged<int, byte*, nint, nint>)create;
        var langInfo = (delegate* unmanaged<int, nint, byte*>)info;
        nint locale;
        var bytes = System.Text.Encoding.UTF8.GetBytes(name + "\0");
        fixed (byte* p = bytes) locale = newLocale(LcNumericMask, p, 0);
        if (locale == 0) return null;
        try
        {
            var grouping = MemoryMarshal.CreateReadOnlySpanFromNullTerminated(langInfo(Grouping, locale)).ToArray();
            return (Marshal.PtrToStringUTF8((nint)langInfo(RadixChar, locale)) ?? "",
                Marshal.PtrToStringUTF8((nint)langInfo(ThousandsSeparator, locale)) ?? "", grouping);
        }
        finally { ((delegate* unmanaged<nint, void>)free)(locale); }
    }
}
