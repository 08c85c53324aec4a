namespace Kickback.Ads.Direct;

/// <summary>A placeholder of the direct network's idle medium rectangle: no members and no callers, by design.</summary>
public sealed class IdleMrecManager : GenericSingletonClass<IdleMrecManager>
{
}
