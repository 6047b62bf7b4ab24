using System.Globalization;

namespace Quillora.Desktop.Host;

/// <summary>
/// Reads --now: an ISO 8601 date or date-time, local unless it names an offset or 'Z' (then it
/// is converted to local time, since the game's calendar runs on local time). The wall clock
/// runs on from it for the whole run, in local and universal time, so a time within
/// <see cref="Margin"/> of the ends of the calendar is out of range.
/// </summary>
public static class StartTime
{
    /// <summary>Room left at both ends of the calendar: longer than any run.</summary>
    public static readonly TimeSpan Margin = TimeSpan.FromDays(36525); // 100 years

    public static readonly DateTime Earliest = DateTime.MinValue + Margin;
    public static readonly DateTime Latest = DateTime.MaxValue - Margin;

    private static readonly string[] DateTimeFormats =
    [
        "yyyy-MM-dd",
        "yyyy-MM-ddTHH:mm",
        "yyyy-MM-ddTHH:mm:ss",
        "yyyy-MM-ddTHH:mm:ss.FFFFFFF",
    ];

    /// <summary>Why <paramref name="text"/> is refused, or null with the local time in <paramref name="now"/>.</summary>
    public static string? TryParse(string text, out DateTime now)
    {
        now = default;
        SplitZone(text, out var local, out var zone);
        if (!DateTime.TryParseExact(local, DateTimeFormats, CultureInfo.InvariantCulture, DateTimeStyles.None, out var clock)
            || !TryParseZone(zone, out var offset))
            return "wants an ISO 8601 time like 2025-03-01T09:30:00";
        // Checked before any conversion: the margin is far wider than any time zone's offset.
        if (clock < Earliest || clock > Latest)
            return FormattableString.Invariant($"is out of range: give a time from {Earliest:yyyy-MM-dd} to {Latest:yyyy-MM-dd}");
        now = offset is { } o
            ? new DateTimeOffset(clock, o).LocalDateTime
            : DateTime.SpecifyKind(clock, DateTimeKind.Local);
        return null;
    }

    // "2025-03-01T09:30+02:00" -> "2025-03-01T09:30", "+02:00"; a date alone has no zone.
    private static void SplitZone(string s, out string local, out string zone)
    {
        int t = s.IndexOf('T');
        int cut = -1;
        if (t >= 0)
        {
            if (s.EndsWith('Z') || s.EndsWith('z')) cut = s.Length - 1;
            else cut = s.IndexOfAny(['+', '-'], t);
        }
        local = cut >= 0 ? s[..cut] : s;
        zone = cut >= 0 ? s[cut..] : "";
    }

    private static bool TryParseZone(string zone, out TimeSpan? offset)
    {
        offset = null;
        if (zone.Length == 0) return true;
        if (zone is "Z" or "z")
        {
            offset = TimeSpan.Zero;
            return true;
        }
        if (zone.Length != 6 || zone[3] != ':') return false;
        if (!int.TryParse(zone.AsSpan(1, 2), NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            || !int.TryParse(zone.AsSpan(4, 2), NumberStyles.None, CultureInfo.InvariantCulture, out int m)
            || h > 14 || m > 59 || (h == 14 && m > 0))
            return false;
        var span = new TimeSpan(h, m, 0);
        offset = zone[0] == '-' ? -span : span;
        return true;
    }
}
