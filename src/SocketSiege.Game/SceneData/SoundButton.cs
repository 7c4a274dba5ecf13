using SocketSiege.Game.Audio;
using SocketSiege.Game.Debug;
using SocketSiege.Game.Screens;
using SocketSiege.Platform.Maths;
using SocketSiege.Platform.Scene;
using SocketSiege.Platform.UI;

namespace SocketSiege.Game.SceneData;

/// <summary>The in-game sound on/off button: it works the sound setting, as M and the debug panel do.</summary>
public static class SoundButton
{
    public const string OnText = "Sound on";
    public const string OffText = "Sound off";

    // On a wide screen: its room from the corner's two edges, and its size, in canvas units.
    private static readonly Vec2 WideMargin = new(20f, 12f);
    private static readonly Vec2 WideSize = new(240f, 70f);

    /// <summary>How far the button reaches in from a wide screen's bottom right corner, in canvas units: across and up.</summary>
    public static readonly Vec2 WideCorner = WideMargin + WideSize;

    public static SceneObject Build(SceneWorld world, GameView gameView, AudioManager audio, SettingsHotkeys hotkeys, SettingsItemScript soundSetting)
    {
        var container = UiFactory.CreateRect(world, "Sound Button Container", gameView.Transform);
        // Under the debug toggle on a tall screen, where the chips' row reaches lower still; in the bottom corner of
        // a wide one, lower, so the top band stays as shallow as the level's plate and a player at the near wall
        // stands above it: the right one, as the player's tower and its sockets stand on the left when play starts.
        var place = container.SceneObject.AddComponent<OrientedPlace>();
        place.rect = container;
        place.tallCorner = new Vec2(0f, 1f);
        place.tallPosition = new Vec2(20f, -140f);
        place.wideCorner = new Vec2(1f, 0f);
        place.widePosition = new Vec2(-WideMargin.X, WideMargin.Y);
        place.tallSize = new Vec2(240f, 90f);
        place.wideSize = WideSize;
        container.SceneObject.AddComponent<SoundSettingBtnContainer>();

        var button = UiFactory.CreateButton(world, "Sound Button", container.Transform, OnText, 40f);
        button.SceneObject.GetComponent<RectTransform>()!.Stretch();
        button.OnClick.AddListener(audio.PlayButtonSound);
        button.OnClick.AddListener(hotkeys.FlipSound);
        var label = button.SceneObject.GetComponentInChildren<Text>()!;
        soundSetting.toggleValueChangeCallback.AddListener(on => label.Value = on ? OnText : OffText);
        return container.SceneObject;
    }
}
