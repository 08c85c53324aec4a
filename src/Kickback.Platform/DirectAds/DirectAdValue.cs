namespace Kickback.Platform.DirectAds;

/// <summary>What one impression earned.</summary>
/// <param name="ValueMicros">Millionths of a unit of <paramref name="CurrencyCode"/>.</param>
/// <param name="CurrencyCode">ISO 4217 code, such as "USD".</param>
/// <param name="Precision">How exact the value is.</param>
public sealed record DirectAdValue(long ValueMicros, string CurrencyCode, DirectAdPrecision Precision);
