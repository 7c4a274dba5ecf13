namespace SocketSiege.Platform.UI;

/// <summary>Where a canvas is drawn.</summary>
public enum CanvasRenderMode
{
    /// <summary>Over the 3D view, in screen pixels.</summary>
    ScreenSpace,

    /// <summary>In the 3D pass at the canvas's transform, facing the camera.</summary>
    WorldSpace,
}
