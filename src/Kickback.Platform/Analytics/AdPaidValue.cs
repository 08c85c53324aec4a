namespace Kickback.Platform.Analytics;

/// <summary>What the direct ad network pays for one impression: millionths of a currency unit, the currency's code
/// (or null) and how exact the value is.</summary>
public sealed record AdPaidValue(long ValueMicros, string? CurrencyCode, AdValuePrecision Precision);
