using System.Globalization;
using Quillora.Platform.Scene;

namespace Quillora.Services;

/// <summary>
/// A local calendar date and time: six integers and the date-time they came from. Its two text
/// forms are what the store keeps: the day form "year_month_day" ("2019_3_7") and the full form
/// "year_month_day_hour_minute_second" ("2019_3_7_9_5_3"), numbers without leading zeros.
/// Differences in seconds come from <see cref="DTime"/>, with fractions; comparisons use the
/// six integers, so fractions of a second never count there.
/// </summary>
public sealed class GameTime
{
    public int Year;
    public int Month;
    public int Day;
    public int Hour;
    public int Min;
    public int Second;

    /// <summary>The date-time the six integers came from (whole seconds when parsed from text).</summary>
    public DateTime DTime;

    /// <summary>The current local time, from the engine's wall clock.</summary>
    public GameTime() : this(Engine.Active.WallClock.Now) { }

    /// <summary>The local time <paramref name="cTime"/>.</summary>
    public GameTime(DateTime cTime)
    {
        DTime = cTime;
        Year = cTime.Year;
        Month = cTime.Month;
        Day = cTime.Day;
        Hour = cTime.Hour;
        Min = cTime.Minute;
        Second = cTime.Second;
    }

    /// <summary>
    /// The full form split at "_": six decimal integers for year, month, day, hour, minute and
    /// second that together make a valid date and time.
    /// </summary>
    /// <exception cref="FormatException">not six parts, a part that is not a decimal integer, or no such date and time</exception>
    public GameTime(string[] sTime)
    {
        ArgumentNullException.ThrowIfNull(sTime);
        if (sTime.Length != 6)
            throw new FormatException($"a full time has six parts (year_month_day_hour_minute_second), not {sTime.Length}");
        Year = Part(sTime, 0, "year");
        Month = Part(sTime, 1, "month");
        Day = Part(sTime, 2, "day");
        Hour = Part(sTime, 3, "hour");
        Min = Part(sTime, 4, "minute");
        Second = Part(sTime, 5, "second");
        if (Year is < 1 or > 9999 || Month is < 1 or > 12 || Day < 1 || Day > DateTime.DaysInMonth(Year, Month)
            || Hour is < 0 or > 23 || Min is < 0 or > 59 || Second is < 0 or > 59)
            throw new FormatException($"{string.Join('_', sTime)} is no date and time");
        DTime = new DateTime(Year, Month, Day, Hour, Min, Second);
    }

    /// <summary>
    /// Reads a full form; false (and null) when <paramref name="text"/> is not one that makes a
    /// valid date and time.
    /// </summary>
    public static bool TryParseFull(string? text, out GameTime? time)
    {
        time = null;
        if (string.IsNullOrEmpty(text)) return false;
        try
        {
            time = new GameTime(text.Split('_'));
            return true;
        }
        catch (FormatException)
        {
            return false;
        }
    }

    /// <summary>"year_month_day".</summary>
    public string GetGameTimeWithDay() =>
        string.Create(CultureInfo.InvariantCulture, $"{Year}_{Month}_{Day}");

    /// <summary>"year_month_day_hour_minute_second".</summary>
    public string GetGameTimeFull() =>
        string.Create(CultureInfo.InvariantCulture, $"{Year}_{Month}_{Day}_{Hour}_{Min}_{Second}");

    /// <summary>Seconds between <paramref name="tarTime"/> and <see cref="DTime"/>, fractions included; never negative.</summary>
    public double GetTimeSpace(DateTime tarTime) => Math.Abs((tarTime - DTime).TotalSeconds);

    /// <summary>Seconds between <paramref name="gTime"/> and this time, fractions included; never negative.</summary>
    public double GetTimeSpace(GameTime gTime)
    {
        ArgumentNullException.ThrowIfNull(gTime);
        return GetTimeSpace(gTime.DTime);
    }

    /// <summary>
    /// This date against the year, month and day in the first three texts of
    /// <paramref name="sTime"/>: 1 when this day is later, −1 when earlier, 0 on the same day.
    /// </summary>
    /// <exception cref="FormatException">fewer than three texts, or one that is not a decimal integer</exception>
    public int CompareTo(string[] sTime)
    {
        ArgumentNullException.ThrowIfNull(sTime);
        if (sTime.Length < 3) throw new FormatException($"a date has three parts (year_month_day), not {sTime.Length}");
        int c = Year.CompareTo(Part(sTime, 0, "year"));
        if (c == 0) c = Month.CompareTo(Part(sTime, 1, "month"));
        if (c == 0) c = Day.CompareTo(Part(sTime, 2, "day"));
        return Math.Sign(c);
    }

    /// <summary>
    /// This time against <paramref name="gt"/>, year to second: 1 when this one is later, −1 when
    /// earlier, 0 when all six are equal (fractions of a second do not count).
    /// </summary>
    public int CompareToFull(GameTime gt)
    {
        ArgumentNullException.ThrowIfNull(gt);
        int c = Year.CompareTo(gt.Year);
        if (c == 0) c = Month.CompareTo(gt.Month);
        if (c == 0) c = Day.CompareTo(gt.Day);
        if (c == 0) c = Hour.CompareTo(gt.Hour);
        if (c == 0) c = Min.CompareTo(gt.Min);
        if (c == 0) c = Second.CompareTo(gt.Second);
        return Math.Sign(c);
    }

    public override string ToString() => GetGameTimeFull();

    private static int Part(string[] parts, int index, string what)
    {
        string? text = parts[index];
        // plain decimal digits with an optional sign; no spaces, no thousands separators
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value))
            throw new FormatException($"the {what} '{Quillora.Platform.Files.SafeText.Excerpt(text, 20)}' is not a decimal integer");
        return value;
    }
}
