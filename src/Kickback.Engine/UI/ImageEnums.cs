namespace Kickback.Engine.UI;

public enum ImageShape
{
    Rectangle,
    RoundedRectangle,
    Circle,
    Icon,
}

public enum ImageType
{
    Simple,
    /// <summary>Only <see cref="Image.FillAmount"/> of the shape is drawn (progress bars, timers).</summary>
    Filled,
}

public enum FillMethod
{
    Horizontal,
    Vertical,
    /// <summary>A pie clockwise from the top.</summary>
    Radial360,
}

/// <summary>Simple vector icons drawn by the backend in the image's rectangle.</summary>
public enum IconKind
{
    None,
    Play,
    Pause,
    Close,
    Check,
    Star,
    Plus,
    ArrowLeft,
    ArrowRight,
    Lock,
    Heart,
    /// <summary>A cog: settings.</summary>
    Gear,
    /// <summary>A speaker with sound waves.</summary>
    Sound,
    /// <summary>A speaker struck through.</summary>
    Mute,
    /// <summary>A phone with buzz marks.</summary>
    Vibrate,
    /// <summary>A shopping bag: the store.</summary>
    Store,
    /// <summary>A circular arrow: play again.</summary>
    Restart,
    /// <summary>A solid arrow pointing up.</summary>
    ArrowUp,
}
