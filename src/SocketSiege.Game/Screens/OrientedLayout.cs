using SocketSiege.Platform.Scene;

namespace SocketSiege.Game.Screens;

/// <summary>Lays its rectangle out once for a tall screen and again whenever the screen turns wide or back.</summary>
public abstract class OrientedLayout : Component
{
    private int laidOutWide = -1;

    protected override void Awake() => LayOutOnTurn();

    protected override void Update() => LayOutOnTurn();

    /// <summary>Lays the rectangle out for a wide screen or a tall one.</summary>
    protected abstract void LayOut(bool wide);

    private void LayOutOnTurn()
    {
        int wide = World.Screen.Width > World.Screen.Height ? 1 : 0;
        if (wide == laidOutWide) return;
        laidOutWide = wide;
        LayOut(wide == 1);
    }
}
