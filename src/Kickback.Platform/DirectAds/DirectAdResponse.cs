namespace Kickback.Platform.DirectAds;

/// <summary>What the network says about the advertisement it returned.</summary>
/// <param name="ResponseId">The response's identifier.</param>
/// <param name="AdapterClassName">The class of the adapter that filled the request.</param>
/// <param name="UnitId">The unit the advertisement was loaded for.</param>
public sealed record DirectAdResponse(string ResponseId, string AdapterClassName, string UnitId)
{
    /// <summary>The text form the game logs.</summary>
    public override string ToString() => $"{{ ResponseId: {ResponseId}, Adapter: {AdapterClassName}, Unit: {UnitId} }}";
}
