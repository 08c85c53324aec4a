namespace Kickback.Platform.Mediation;

/// <summary>Where a banner or medium rectangle sits on the screen.</summary>
public enum AdAnchor
{
    /// <summary>Top left corner.</summary>
    TopLeft,
    /// <summary>Top edge, centred.</summary>
    TopCentre,
    /// <summary>Top right corner.</summary>
    TopRight,
    /// <summary>The middle of the screen.</summary>
    Centred,
    /// <summary>Left edge, centred vertically.</summary>
    CentreLeft,
    /// <summary>Right edge, centred vertically.</summary>
    CentreRight,
    /// <summary>Bottom left corner.</summary>
    BottomLeft,
    /// <summary>Bottom edge, centred.</summary>
    BottomCentre,
    /// <summary>Bottom right corner.</summary>
    BottomRight,
}
