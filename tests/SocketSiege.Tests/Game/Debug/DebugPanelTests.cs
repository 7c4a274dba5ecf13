/*
 * Drives the debug panel in a small scene of three settings and checks the chain from the settings
 * store through a setting and its row to its listeners. Each test makes a PanelScene, whose
 * constructor already runs one step, so stored values are loaded and the first signals are in
 * Heard before the first assertion. Tests that look only at later signals clear Heard first. Most
 * changes go through the row's own controls, and the results are read from the store, the row's
 * texts and colours, Heard and Restarts. The remaining tests cover the frame counter, pages and
 * tabs, the panel's height and a scene reload.
 */
using SocketSiege.Game.Debug;
using SocketSiege.Game.SceneData;
using SocketSiege.Game.Shared;
using SocketSiege.Platform.Services;

namespace SocketSiege.Tests.Game.Debug;

public class DebugPanelTests
{
    [Fact]
    public void AFirstRunStoresTheSceneDefaultsShowsThemAndSendsThemInSearchOrder()
    {
        var scene = new PanelScene();

        // A toggle is kept as an int, 1 for on. The dropdown keeps its option index, 0, while its
        // listener below gets that option's value, 10.
        Assert.Equal(1, scene.Settings.GetInt(PanelScene.ToggleKey));
        Assert.Equal(2.5f, scene.Settings.GetFloat(PanelScene.SliderKey));
        Assert.Equal(0, scene.Settings.GetInt(PanelScene.DropdownKey));
        Assert.Equal(["toggle True", "slider 2.5", "dropdown 10"], scene.Heard);

        var slider = scene.RowOf(scene.Slider);
        Assert.Equal(2.5f, slider.slider.Value);
        Assert.Equal(("2.5", "1", "9"), (slider.sliderCurrentValueText.Value, slider.sliderMinValueText.Value, slider.sliderMaxValueText.Value));
        Assert.Equal("A", scene.RowOf(scene.Dropdown).dropdown.CaptionText!.Value);
        var toggle = scene.RowOf(scene.Toggle);
        Assert.Equal(toggle.toggleOnBg, toggle.toggleBackground.Color);
        Assert.Equal("Toggle", toggle.titleTxt.Value);
        Assert.True(toggle.ToggleContainer.ActiveSelf);
        Assert.False(toggle.DropdownContainer.ActiveSelf || toggle.FloatSliderContainer.ActiveSelf);
        // Loading a value sends the value signal but not restartFunction, so start-up alone must
        // leave the count at zero.
        Assert.Equal(0, scene.Restarts);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void OnlyAStoredOneReadsAsOn(int stored, bool expected)
    {
        // The store has to be filled before the scene is made, because the PanelScene constructor
        // already loads from it.
        var settings = new MemorySettingsStore();
        settings.SetInt(PanelScene.ToggleKey, stored);
        var scene = new PanelScene(settings);

        Assert.Equal(expected, scene.Toggle.currentValueBool);
        Assert.Equal($"toggle {expected}", scene.Heard[0]);
        // A stored 2 or -1 reads as off but stays in the store as it was; loading does not rewrite
        // it to 0.
        Assert.Equal(stored, settings.GetInt(PanelScene.ToggleKey));
    }

    [Fact]
    public void ADropdownStoresTheIndexButShowsTheNameAndSendsTheValue()
    {
        var settings = new MemorySettingsStore();
        settings.SetInt(PanelScene.DropdownKey, 1);
        var scene = new PanelScene(settings);
        var row = scene.RowOf(scene.Dropdown);
        Assert.Equal("B", row.dropdown.CaptionText!.Value);
        // The dropdown is the last of the three settings to signal at start-up, so its value is
        // the last entry.
        Assert.Equal("dropdown 20", scene.Heard[^1]);
        Assert.Equal(20, scene.Dropdown.GetDropdownValue());

        scene.Heard.Clear();
        // Moves away from the stored index 1 and back, so both assignments are real changes. Each
        // one sends the option's value (10, then 20) and counts one restart.
        row.dropdown.Value = 0;
        row.dropdown.Value = 1;
        Assert.Equal(["dropdown 10", "dropdown 20"], scene.Heard);
        Assert.Equal(1, settings.GetInt(PanelScene.DropdownKey));
        Assert.Equal(2, scene.Restarts);
    }

    [Fact]
    public void MovingTheSliderStoresSendsShowsAndRestartsButSettingItFromCodeSendsNothing()
    {
        var scene = new PanelScene();
        var row = scene.RowOf(scene.Slider);
        scene.Heard.Clear();

        // Right after the row was set up, movements are not passed on.
        row.slider.Value = 4f;
        Assert.Empty(scene.Heard);

        // Gets past the short time after set-up in which the row drops slider movements, so the
        // next assignment is passed on.
        scene.Host.StepSeconds(0.2f);
        row.slider.Value = 7.25f;
        Assert.Equal(["slider 7.25"], scene.Heard);
        Assert.Equal(7.25f, scene.Settings.GetFloat(PanelScene.SliderKey));
        Assert.Equal("7.25", row.sliderCurrentValueText.Value);
        // Two movements were made, but the dropped one to 4 must not ask for a restart either.
        Assert.Equal(1, scene.Restarts);

        // UpdateUIValue changes only what the row shows. The store therefore still holds 7.25 and
        // Heard still has its single entry, although the handle now stands at 3.
        scene.Slider.UpdateUIValue(3f);
        Assert.Equal(3f, row.slider.Value);
        Assert.Equal("3", row.sliderCurrentValueText.Value);
        Assert.Single(scene.Heard);
        Assert.Equal(7.25f, scene.Settings.GetFloat(PanelScene.SliderKey));
    }

    [Fact]
    public void TheToggleButtonFlipsStoresAndMovesItsKnob()
    {
        var scene = new PanelScene();
        var row = scene.RowOf(scene.Toggle);
        scene.Canvas.OpenPanel();
        scene.Canvas.OpenView(0);
        scene.Host.Step();
        // Off puts the knob at exactly zero, so any other offset is enough to show that the toggle
        // started on.
        Assert.NotEqual(0f, row.toggleKnob.AnchoredPosition.X);

        // The click is checked without a step after it: store, signal, knob and colour must all
        // have changed by the time the call returns.
        row.ToggleKnobValueClicked();
        Assert.Equal(0, scene.Settings.GetInt(PanelScene.ToggleKey));
        Assert.Equal("toggle False", scene.Heard[^1]);
        Assert.Equal(Vec2.Zero, row.toggleKnob.AnchoredPosition);
        Assert.Equal(row.toggleoffBg, row.toggleBackground.Color);

        // Showing the toggle as on from code leaves the 0 written by the click in the store.
        scene.Toggle.UpdateUIValue(true);
        Assert.Equal(row.toggleOnBg, row.toggleBackground.Color);
        Assert.Equal(0, scene.Settings.GetInt(PanelScene.ToggleKey));
    }

    [Fact]
    public void AtASteadySixtyFramesTheCounterShowsSixtyOrFiftyNineTwiceASecond()
    {
        var scene = new PanelScene();
        var counter = scene.Manager.frameCounter!;
        var shown = new List<string>();
        // Starts from the text already shown, so only texts that differ from the one before are
        // collected. The assignment inside Add moves this marker along.
        string last = counter.Value;
        for (int frame = 0; frame < 240; frame++)
        {
            scene.Host.Step();
            if (counter.Value != last) shown.Add(last = counter.Value);
        }
        Assert.NotEmpty(shown);
        Assert.All(shown, text => Assert.Contains(text, new[] { "FPS 60", "FPS 59" }));

        int refreshes = 0;
        for (int frame = 0; frame < 240; frame++)
        {
            // Blanking the text before each step makes every refresh visible, even one that writes
            // the same number again.
            counter.Value = string.Empty;
            scene.Host.Step();
            if (counter.Value.Length > 0) refreshes++;
        }
        // 240 frames at sixty a second last four seconds, and two refreshes a second make eight.
        // Seven is allowed because the window need not start on a refresh.
        Assert.InRange(refreshes, 7, 8);
    }

    [Theory]
    [InlineData(0, new[] { true, false, false })]
    [InlineData(2, new[] { false, false, true })]
    [InlineData(5, new[] { false, false, false })]
    [InlineData(-1, new[] { false, false, false })]
    public void OpenViewShowsOnlyThatPageAndLightsOnlyItsTab(int page, bool[] expected)
    {
        // Pages 5 and -1 lie outside the three pages. They must hide every page and light no tab,
        // without throwing.
        var scene = new PanelScene();
        scene.Canvas.OpenPanel();
        scene.Canvas.OpenView(page);
        scene.Host.Step();
        Assert.Equal(expected, scene.Canvas.settingsViews.Select(v => v.ActiveSelf));
        var tabs = scene.Host.World.FindFirst<DebugTabs>()!;
        // Turns each tab into true when it has the open colour, so the same expected array serves
        // for pages, tabs and labels.
        Assert.Equal(expected, tabs.tabs.Select(t => t.Color == tabs.openColor));
        Assert.Equal(expected, tabs.labels.Select(l => l.Color == tabs.openText));
    }

    [Fact]
    public void ThePanelStartsHiddenOnItsFirstPageAndItsButtonOpensAndClosesIt()
    {
        var scene = new PanelScene();
        var canvas = scene.Canvas;
        Assert.False(canvas.settingsPanel.ActiveSelf);
        // The first page is already marked active while the panel itself is hidden, so opening the
        // panel shows it without a call to OpenView.
        Assert.True(canvas.settingsViews[0].ActiveSelf && !canvas.settingsViews[1].ActiveSelf);
        Assert.True(canvas.openText.SceneObject.ActiveSelf && !canvas.closeText.SceneObject.ActiveSelf);

        canvas.PanelToggleClicked();
        Assert.True(canvas.settingsPanel.ActiveSelf);
        Assert.True(!canvas.openText.SceneObject.ActiveSelf && canvas.closeText.SceneObject.ActiveSelf);
        canvas.PanelToggleClicked();
        Assert.False(canvas.settingsPanel.ActiveSelf);

        // Only the alpha may change: both labels go to 0, the hidden one too, while the red
        // channel keeps its 0.
        canvas.TransparentDebugMenuOpenCloseButton(true);
        Assert.Equal((0f, 0f), (canvas.openText.Color.A, canvas.closeText.Color.A));
        Assert.Equal(0f, canvas.openText.Color.R);
        canvas.TransparentDebugMenuOpenCloseButton(false);
        Assert.Equal((1f, 1f), (canvas.openText.Color.A, canvas.closeText.Color.A));
    }

    [Theory]
    [InlineData(11.518248f, "11.52")]
    [InlineData(58f, "58")]
    [InlineData(0.5f, "0.5")]
    public void TheSliderShowsItsValueRoundedToTwoDecimals(float value, string shown)
    {
        var scene = new PanelScene();
        // 11.518248 becomes 11.52, and zeros at the end are dropped, so 58 shows as 58 and not
        // 58.00.
        scene.Slider.UpdateUIValue(value);
        Assert.Equal(shown, scene.RowOf(scene.Slider).sliderCurrentValueText.Value);
    }

    [Fact]
    public void ThePanelGrowsToHoldItsLongestPageUnderTheTabs()
    {
        var scene = new PanelScene();
        var world = scene.Host.World;
        var root = world.CreateObject("More Settings").Transform;
        // Four more toggles on page 0 join the one PanelScene made there, which gives five rows.
        for (int i = 0; i < 4; i++) DebugSettings.Setting(world, root, 0, $"Extra {i}", $"test.extra{i}", DebugSettingsItemTypes.Toggle);
        // These settings were added after the panel was set up, so Init is called again to take
        // them in. It must replace the old row rather than add to it, or the page would hold six.
        scene.Manager.Init();
        scene.Host.Step();

        var panel = scene.Manager.settingsPanel!;
        var rows = scene.Manager.settingsRowLists[0];
        Assert.Equal(5, rows.Transform.ChildCount);
        // The rows' list is the panel less its tab bar above and its margin below.
        float listHeight = panel.SizeDelta.Y - 120f - 20f;
        Assert.True(5 * scene.Manager.rowHeight <= listHeight, $"five rows of {scene.Manager.rowHeight} in a list {listHeight} tall");
    }

    [Fact]
    public void RowsGoToTheirPagesStackedFromTheTop()
    {
        var scene = new PanelScene();
        var lists = scene.Manager.settingsRowLists;
        // One count for each page: the toggle alone, then the slider with the dropdown, then an
        // empty page.
        Assert.Equal([1, 2, 0], lists.Select(l => l.Transform.ChildCount));
        var slider = scene.RowOf(scene.Slider).SceneObject.GetComponent<SocketSiege.Platform.UI.RectTransform>()!;
        var dropdown = scene.RowOf(scene.Dropdown).SceneObject.GetComponent<SocketSiege.Platform.UI.RectTransform>()!;
        Assert.Equal(0f, slider.AnchoredPosition.Y);
        // Y falls going down the list, so the second row sits one row height below zero.
        Assert.Equal(-scene.Manager.rowHeight, dropdown.AnchoredPosition.Y);
    }

    [Fact]
    public void TheSimulationLogsItsLevelAndReloadingTheSceneRebuildsThePanelFromTheStore()
    {
        var scene = new PanelScene();
        Assert.Contains(scene.Host.Log.Entries, e => e.Message == "Level is: 0");
        scene.Simulation.LevelSet(4);
        Assert.Contains(scene.Host.Log.Entries, e => e.Message == "SetLevel : 4");

        // Turns the toggle off and stores 0, which differs from the default of true that Build
        // sets. The reload can then show which of the two wins.
        scene.RowOf(scene.Toggle).ToggleKnobValueClicked();
        scene.Simulation.RestartScene();
        // Cleared after the restart is asked for and before the step, so the three signals
        // expected below come from the rebuilt scene only. "toggle False" among them shows that
        // the stored 0 beats the default.
        scene.Heard.Clear();
        scene.Host.Step();
        Assert.Equal(0, scene.Settings.GetInt(PanelScene.ToggleKey));
        Assert.Equal(["toggle False", "slider 2.5", "dropdown 10"], scene.Heard);
    }
}
