namespace SocketSiege.Platform.UI;

/// <summary>How a screen-space canvas maps its units to pixels.</summary>
public enum CanvasScaleMode
{
    /// <summary>
    /// Scale factor = min(screen width / reference width, screen height / reference height), with the
    /// reference turned on its side when the screen's orientation is not its own: the reference area in the
    /// screen's orientation always fits and the spare room on the longer side is extra canvas space.
    /// </summary>
    ScaleWithScreenSize,

    /// <summary>One canvas unit is one pixel.</summary>
    ConstantPixelSize,
}
