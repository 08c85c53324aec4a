using Kickback.Engine.UI;

namespace Kickback.Platform.Mediation;

/// <summary>What the network's house ads show: the game fills the card of each ad with one of its own weapons or
/// levels. Without one the ads carry a plain title.</summary>
public interface IHouseAdCreatives
{
    /// <summary>Builds the content of an ad into <paramref name="area"/> (already sized and placed); main thread.</summary>
    /// <param name="area">The rectangle to fill.</param>
    /// <param name="format">The ad's format: the full-screen card, the banner strip or the medium rectangle.</param>
    /// <param name="serial">The ad's number in the run, to vary the creative.</param>
    void Build(RectTransform area, AdFormat format, int serial);
}
