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

    public static SceneObject Build(SceneWorld world, GameView gameView, AudioManager audio, SettingsHotkeys hotkeys, SettingsItemScript soundSetting)
    {
        var container = UiFactory.CreateRect(world, "Sound Button Container", gameView.Transform);
        container.AnchorMin = container.AnchorMax = new Vec2(0f, 1f);
        container.Pivot = new Vec2(0f, 1f);
        container.AnchoredPosition = new Vec2(20f, -140f);
        container.SizeDelta = new Vec2(240f, 90f);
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
