using Kickback.Platform.Analytics;
using Kickback.Platform.DirectAds;
using Kickback.Platform.Mediation;

namespace Kickback.Analytics;

/// <summary>Turns the ad networks' paid-impression records into the ones the analytics service reports: the one place
/// where the advertising layer's types meet the revenue reports.</summary>
internal static class AdRevenueRecords
{
    /// <summary>The mediation network's impression data: revenue, network, unit and format.</summary>
    public static MediationImpression From(AdInfo info) => new(info.Revenue, info.NetworkName, info.AdUnitIdentifier, info.AdFormat);

    /// <summary>The direct network's response information: the adapter that filled the request.</summary>
    public static AdResponseSummary From(DirectAdResponse response) => new(response.AdapterClassName);

    /// <summary>The direct network's paid value: millionths, currency and precision.</summary>
    public static AdPaidValue From(DirectAdValue value) => new(value.ValueMicros, value.CurrencyCode, value.Precision switch
    {
        DirectAdPrecision.Estimated => AdValuePrecision.Estimated,
        DirectAdPrecision.PublisherProvided => AdValuePrecision.PublisherProvided,
        DirectAdPrecision.Precise => AdValuePrecision.Precise,
        _ => AdValuePrecision.Unknown,
    });
}
