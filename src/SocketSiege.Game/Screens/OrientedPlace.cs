using SocketSiege.Platform.Maths;
using SocketSiege.Platform.Scene;
using SocketSiege.Platform.UI;

namespace SocketSiege.Game.Screens;

/// <summary>Puts a rectangle in one corner of a tall screen and another of a wide one, anchored and pivoted at the corner, at a size for each.</summary>
public sealed class OrientedPlace : Component
{
    internal RectTransform rect = null!;
    internal Vec2 tallCorner;
    internal Vec2 tallPosition;
    internal Vec2 wideCorner;
    internal Vec2 widePosition;
    internal Vec2 tallSize;
    internal Vec2 wideSize;

    private int placedWide = -1;

    protected override void Awake() => Place();

    protected override void Update() => Place();

    private void Place()
    {
        int wide = World.Screen.Width > World.Screen.Height ? 1 : 0;
        if (wide == placedWide) return;
        placedWide = wide;
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = wide == 1 ? wideCorner : tallCorner;
        rect.AnchoredPosition = wide == 1 ? widePosition : tallPosition;
        rect.SizeDelta = wide == 1 ? wideSize : tallSize;
    }
}
