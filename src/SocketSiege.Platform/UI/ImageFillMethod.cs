namespace SocketSiege.Platform.UI;

/// <summary>How an <see cref="Image"/> shows a fill amount below 1.</summary>
public enum ImageFillMethod
{
    /// <summary>From the left edge (the right when reversed).</summary>
    Horizontal,

    /// <summary>From the bottom edge (the top when reversed).</summary>
    Vertical,

    /// <summary>A sweep from twelve o'clock, clockwise (counter-clockwise when reversed).</summary>
    Radial360,
}
