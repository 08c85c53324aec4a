namespace Kickback.Platform.DirectAds;

/// <summary>One call the game made to the direct network, or one answer the network gave, as recorded.</summary>
/// <param name="Frame">The engine frame it happened in.</param>
/// <param name="Operation">"initialize", "load", "show", "destroy", or an answer: "loaded", "load-failed", "opened",
/// "impression", "paid", "closed", "show-failed", "clicked".</param>
/// <param name="Format">The format concerned, or null.</param>
/// <param name="UnitId">The unit concerned, or empty.</param>
/// <param name="Detail">An error's text, a value, or empty.</param>
public sealed record DirectAdCall(int Frame, string Operation, DirectAdFormat? Format, string UnitId, string Detail);
