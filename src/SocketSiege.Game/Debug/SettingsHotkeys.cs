using SocketSiege.Platform.Input;
using SocketSiege.Platform.Scene;

namespace SocketSiege.Game.Debug;

/// <summary>
/// Keys that work the debug settings as their panel controls do: M flips the sound setting, F3 the debug
/// view setting, F1 opens or closes the panel. A key and its panel control share one stored value.
/// </summary>
public sealed class SettingsHotkeys : Component
{
    internal SettingsItemScript? soundSetting;
    internal SettingsItemScript? debugViewSetting;
    internal DebugCanvasController? debugCanvas;

    protected override void Update()
    {
        var keyboard = World.Keyboard;
        if (keyboard.WasPressed(Key.M)) FlipSound();
        if (keyboard.WasPressed(Key.F3)) Flip(debugViewSetting);
        if (keyboard.WasPressed(Key.F1) && debugCanvas.Exists()) debugCanvas.PanelToggleClicked();
    }

    /// <summary>What M and the in-game sound button do.</summary>
    public void FlipSound() => Flip(soundSetting);

    private static void Flip(SettingsItemScript? setting)
    {
        if (!setting.Exists()) return;
        setting.OnBoolValueChangeFromUI(!setting.currentValueBool);
        setting.UpdateUIValue(setting.currentValueBool);
    }
}
