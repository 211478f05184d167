using System.Globalization;
using Marchline.Engine.Diagnostics;
using Marchline.Engine.Scenes;

namespace Velkor;

/// <summary>
/// A date-time that survives saving as text. It is stored as the invariant round-trip form in
/// universal time, so a player whose culture writes day and month the other way round reads the
/// same instant back. Text in the older culture-dependent general form is still read; text that
/// is no date at all is logged once and marks the record invalid (<see cref="IsValid"/>), which
/// the ads settings read as "no ads" rather than as the earliest date.
/// </summary>
[Saved]
public sealed class UDateTime
{
    private const string StoredFormat = "O";

    /// <summary>The value code uses; not stored. A new record holds the current time.</summary>
    public DateTime dateTime = DateTime.Now;

    /// <summary>The stored form, written by <see cref="OnBeforeSerialize"/> and read by <see cref="OnAfterDeserialize"/>.</summary>
    [Saved]
    public string _dateTime = string.Empty;

    public UDateTime()
    {
    }

    public UDateTime(DateTime value) => dateTime = value;

    /// <summary>False after loading text that is no date; <see cref="dateTime"/> then means nothing.</summary>
    public bool IsValid { get; private set; } = true;

    public static implicit operator DateTime(UDateTime udt) => udt.dateTime;

    public static implicit operator UDateTime(DateTime dt) => new(dt);

    /// <summary>Writes <see cref="_dateTime"/> from <see cref="dateTime"/>.</summary>
    public void OnBeforeSerialize() =>
        _dateTime = dateTime.ToUniversalTime().ToString(StoredFormat, CultureInfo.InvariantCulture);

    /// <summary>Reads <see cref="dateTime"/> back from <see cref="_dateTime"/>.</summary>
    public void OnAfterDeserialize()
    {
        if (!Read())
        {
            Log.Error($"UDateTime: \"{_dateTime}\" is not a date; no ads are shown until it is one.");
        }
    }

    /// <summary>Reads <see cref="_dateTime"/> without logging; false (and <see cref="IsValid"/> false) when it is no date.</summary>
    internal bool Read()
    {
        IsValid = TryRead(_dateTime, out var value);
        if (IsValid)
        {
            dateTime = value;
        }

        return IsValid;
    }

    /// <summary>The round-trip form first; then the general form of the current culture, then of the invariant one.</summary>
    internal static bool TryRead(string? text, out DateTime value)
    {
        value = default;
        if (string.IsNullOrWhiteSpace(text))
        {
            return false;
        }

        if (DateTime.TryParseExact(text.Trim(), StoredFormat, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out value))
        {
            return true;
        }

        return DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.AssumeLocal, out value)
            || DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out value);
    }

    public override string ToString() => dateTime.ToString(StoredFormat, CultureInfo.InvariantCulture);
}
