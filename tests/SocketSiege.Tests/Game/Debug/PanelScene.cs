/*
 * Builds the small scene that the panel tests share and records what its settings send. The
 * constructor loads the scene through Build and runs one step, after which the rows are connected
 * and the first signals are in Heard. Build runs again when the scene is reloaded and replaces the
 * manager, settings and simulation, while Heard and Restarts belong to this object and carry on
 * across reloads.
 */
using SocketSiege.Game.Debug;
using SocketSiege.Game.Flow;
using SocketSiege.Game.SceneData;
using SocketSiege.Game.Shared;
using SocketSiege.Platform.Hosting;
using SocketSiege.Platform.Scene;
using SocketSiege.Platform.Services;

namespace SocketSiege.Tests.Game.Debug;

/// <summary>
/// The debug panel alone with the simulation manager in its own scene: a toggle, a slider and a dropdown whose
/// signals are recorded in order.
/// </summary>
public sealed class PanelScene
{
    public const string ToggleKey = "test.toggle";
    public const string SliderKey = "test.slider";
    public const string DropdownKey = "test.dropdown";

    /// <summary>
    /// A test that needs stored values must fill the store before passing it in, since loading
    /// happens in here.
    /// </summary>
    public PanelScene(SettingsStore? settings = null)
    {
        Host = GameScene.Replace(new HeadlessHost(settings: settings));
        Host.Load(Build);
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public SettingsStore Settings => Host.Settings;

    /// <summary>
    /// Signals of all three settings go into this one list, so their order can be checked; tests
    /// clear it themselves.
    /// </summary>
    public List<string> Heard { get; } = [];

    public int Restarts { get; private set; }

    public DebugManager Manager { get; private set; } = null!;

    public DebugCanvasController Canvas => Manager.GetComponent<DebugCanvasController>()!;

    public SettingsItemScript Toggle { get; private set; } = null!;

    public SettingsItemScript Slider { get; private set; } = null!;

    public SettingsItemScript Dropdown { get; private set; } = null!;

    public GameManagerSimulation Simulation { get; private set; } = null!;

    /// <summary>
    /// A setting has its row only once the panel has been set up, so this is for use after the
    /// constructor's step.
    /// </summary>
    public DebugSettingsItemUI RowOf(SettingsItemScript setting) => setting.ConnectedRow!;

    private void Build(SceneWorld world)
    {
        var audio = GameSounds.Build(world);
        Manager = DebugPanel.Build(world, audio);
        var root = world.CreateObject("Settings").Transform;

        Toggle = DebugSettings.Setting(world, root, 0, "Toggle", ToggleKey, DebugSettingsItemTypes.Toggle);
        // A default, used only while the store has nothing under the key. The same goes for the
        // slider's 2.5.
        Toggle.currentValueBool = true;
        Toggle.toggleValueChangeCallback.AddListener(v => Heard.Add($"toggle {v}"));

        Slider = DebugSettings.Setting(world, root, 1, "Slider", SliderKey, DebugSettingsItemTypes.FloatSlider);
        Slider.floatSliderMinValue = 1f;
        Slider.floatSliderMaxValue = 9f;
        Slider.currentValueFloatSlider = 2.5f;
        Slider.floatValueChangeCallback.AddListener(v => Heard.Add($"slider {v}"));

        Dropdown = DebugSettings.Setting(world, root, 1, "Dropdown", DropdownKey, DebugSettingsItemTypes.Dropdown);
        // The values 10 and 20 differ from the indexes 0 and 1, so a test can tell which of the
        // two was stored or sent.
        Dropdown.settingDropdowns.Add(new SettingsItemScript.SettingDropdownItem("A", 10));
        Dropdown.settingDropdowns.Add(new SettingsItemScript.SettingDropdownItem("B", 20));
        Dropdown.dropdownValueChangeCallback.AddListener(v => Heard.Add($"dropdown {v}"));

        // One counter serves all three settings, so it tells how many restarts were asked for but
        // not by which.
        foreach (var setting in new[] { Toggle, Slider, Dropdown }) setting.restartFunction.AddListener(() => Restarts++);
        Simulation = world.CreateObject("Simulation").AddComponent<GameManagerSimulation>();
    }
}
