namespace Kickback.Platform.DirectAds;

/// <summary>A load request. The game sets nothing on it; keywords and targeting would go here.</summary>
public sealed class DirectAdRequest
{
}
