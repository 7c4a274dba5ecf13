/*
 * Runs the main scene without a window and checks what each debug setting does to the running
 * game. A test usually fills a MemorySettingsStore, starts the scene with GameScene.Start, changes
 * a value through a row, a key or the pointer, then compares the game's controllers with the
 * store. The controllers are reached through static instances that follow the scene started last,
 * so a test that starts a second scene has to read them again. RestartGame is followed by a step
 * before its result is read.
 */
using SocketSiege.Game.Audio;
using SocketSiege.Game.Board;
using SocketSiege.Game.CameraRig;
using SocketSiege.Game.Debug;
using SocketSiege.Game.Flow;
using SocketSiege.Game.Input;
using SocketSiege.Game.SceneData;
using SocketSiege.Game.Screens;
using SocketSiege.Game.Shared;
using SocketSiege.Platform.Hosting;
using SocketSiege.Platform.Input;
using SocketSiege.Platform.Services;
using SocketSiege.Platform.UI;

namespace SocketSiege.Tests.Game.Debug;

/// <summary>The main scene's debug settings: what they drive, the keys that share them, restarts and bad stored values.</summary>
public class DebugSettingsTests
{
    /// <summary>
    /// Looked up on each use rather than kept, so a test gets the current manager after a restart
    /// or a second start.
    /// </summary>
    private static DebugManager Manager => Singleton<DebugManager>.Instance!;

    /// <summary>
    /// Single throws when no setting, or more than one, has the key, so each lookup also checks
    /// that the key is unique.
    /// </summary>
    private static SettingsItemScript SettingOf(string key) => Manager.settingsItemScripts.Single(s => s.settingsKeyName == key);

    /// <summary>
    /// Down and up each get a step of their own, so two calls with the same key count as two
    /// separate presses.
    /// </summary>
    private static void Press(HeadlessHost host, Key key)
    {
        host.KeyDown(key);
        host.Step();
        host.KeyUp(key);
        host.Step();
    }

    /// <summary>
    /// Press and release fall in separate steps, so the game sees the pointer held for one step and
    /// then let go.
    /// </summary>
    private static void Tap(HeadlessHost host, Vec2 pixel)
    {
        host.PointerDown(pixel);
        host.Step();
        host.PointerUp();
        host.Step();
    }

    [Fact]
    public void TenRestartsLeaveOneRowPerSettingWithTheSameValuesAndSignalOrder()
    {
        var settings = new MemorySettingsStore();
        settings.SetFloat(DebugSettings.PlayerSpeedKey, 7f);
        var host = GameScene.Start(settings);
        int count = Manager.settingsItemScripts.Length;
        // The order is kept as keys and not as row objects, so it can be compared after the rows
        // have been rebuilt.
        var order = Manager.Rows.Select(r => r.ConnectedSetting!.settingsKeyName).ToArray();

        for (int i = 0; i < 10; i++)
        {
            GameManager.instance.RestartGame();
            // Lets each restart finish before the next one is asked for.
            host.Step();
        }

        // Counts the rows really present in the page lists; rows left over from an earlier round
        // would push the sum above the number of settings.
        Assert.Equal(count, Manager.settingsRowLists.Sum(list => list.Transform.ChildCount));
        Assert.Equal(order, Manager.Rows.Select(r => r.ConnectedSetting!.settingsKeyName));
        // Follows the link both ways: the row a setting points to must point back to that same
        // setting and not to one from before a restart.
        Assert.All(Manager.settingsItemScripts, s => Assert.Same(s, s.ConnectedRow!.ConnectedSetting));
        Assert.Equal(7f, SettingOf(DebugSettings.PlayerSpeedKey).ConnectedRow!.slider.Value);
        Assert.Equal(7f, PlayerController.instance.characterMovementController!.characterMaximumSpeed);
    }

    [Fact]
    public void StoredSlidersDriveThePlayerTheJoystickAndTheCamera()
    {
        var near = new MemorySettingsStore();
        near.SetFloat(DebugSettings.CameraDistanceKey, 20f);
        GameScene.Start(near);
        var rig = CameraController.instance;
        // Measured before the second start below, which replaces the scene and its camera.
        float nearDistance = Vec3.Distance(rig.main!.Transform.Position, rig.Transform.Position);

        var settings = new MemorySettingsStore();
        settings.SetFloat(DebugSettings.PlayerSpeedKey, 9f);
        settings.SetFloat(DebugSettings.JoystickDeadZoneKey, 33f);
        settings.SetFloat(DebugSettings.JoystickSizeKey, 31f);
        settings.SetFloat(DebugSettings.CameraDistanceKey, 60f);
        GameScene.Start(settings);
        // The earlier rig belongs to the first scene, so it is read again here.
        rig = CameraController.instance;

        Assert.Equal(9f, PlayerController.instance.characterMovementController!.characterMaximumSpeed);
        var joystick = JoyStickManager.instance.joystick;
        Assert.Equal((33f, 31f), (joystick.handlerMinDistanceFromCenter, joystick.sizePercentOfScreen));
        // Compares the two distances instead of checking one alone: 60 less 20 must move the
        // camera 40 further out, and any fixed offset between camera and rig cancels out.
        Assert.Equal(40f, Vec3.Distance(rig.main!.Transform.Position, rig.Transform.Position) - nearDistance, 0.01f);
    }

    [Fact]
    public void ThePlayerSpeedSliderWorkedByThePointerChangesTheRunningSpeed()
    {
        var host = GameScene.Start();
        var canvas = Manager.GetComponent<DebugCanvasController>()!;
        canvas.OpenPanel();
        // Gets past the time after a row's set-up in which it drops slider movements; without this
        // the tap could move the handle and store nothing.
        host.StepSeconds(0.2f);
        var slider = SettingOf(DebugSettings.PlayerSpeedKey).ConnectedRow!.slider;
        var track = slider.SceneObject.GetComponent<RectTransform>()!.ScreenRect;

        // The right end of the track, halfway up, stands for the slider's largest value, 12.
        Tap(host, new Vec2(track.X + track.Width, track.Center.Y));

        Assert.Equal(12f, slider.Value);
        Assert.Equal(12f, host.Settings.GetFloat(DebugSettings.PlayerSpeedKey));
        Assert.Equal(12f, PlayerController.instance.characterMovementController!.characterMaximumSpeed);
    }

    [Fact]
    public void MTheSoundButtonAndThePanelSwitchAreOneStoredValue()
    {
        var host = GameScene.Start();
        var sound = SettingOf(DebugSettings.SoundKey);
        var row = sound.ConnectedRow!;
        var button = GameManager.instance.SceneObject.World.FindAll<Button>().Single(b => b.Name == "Sound Button");
        var label = button.SceneObject.GetComponentInChildren<Text>()!;
        Assert.True(AudioManager.instance.isAudioEnabled);

        // From the default of on, the key turns the sound off. The store, the audio manager, the
        // row's colour and the button's label must all agree afterwards.
        Press(host, Key.M);
        Assert.Equal(0, host.Settings.GetInt(DebugSettings.SoundKey));
        Assert.False(AudioManager.instance.isAudioEnabled);
        Assert.Equal(row.toggleoffBg, row.toggleBackground.Color);
        Assert.Equal(SoundButton.OffText, label.Value);

        // Switches back on through the row, then off through the button, so each of the three
        // controls starts from the value another one left.
        row.ToggleKnobValueClicked();
        Assert.True(AudioManager.instance.isAudioEnabled);
        Assert.Equal(SoundButton.OnText, label.Value);
        button.Press();
        Assert.Equal(0, host.Settings.GetInt(DebugSettings.SoundKey));

        // A second start on the same store must come up silent. The label is searched for in the
        // new world, since the button found earlier belongs to the old one.
        var next = GameScene.Start(host.Settings);
        Assert.False(AudioManager.instance.isAudioEnabled);
        Assert.Equal(SoundButton.OffText, next.World.FindAll<Button>().Single(b => b.Name == "Sound Button").SceneObject.GetComponentInChildren<Text>()!.Value);
    }

    [Fact]
    public void F3AndThePanelsDebugViewSwitchAreOneStoredValueAndF1OpensThePanel()
    {
        var host = GameScene.Start();
        var view = host.World.FindFirst<DebugView>()!;
        var panel = Manager.GetComponent<DebugCanvasController>()!.settingsPanel;
        // With nothing stored, both the debug view and the panel start hidden.
        Assert.False(view.visible || panel.ActiveSelf);

        Press(host, Key.F3);
        Assert.True(view.visible);
        Assert.Equal(1, host.Settings.GetInt(DebugSettings.DebugViewKey));
        // Turns off through the row what the key turned on, so a row with a stale value of its own
        // would show up here.
        SettingOf(DebugSettings.DebugViewKey).ConnectedRow!.ToggleKnobValueClicked();
        Assert.False(view.visible);
        Assert.Equal(0, host.Settings.GetInt(DebugSettings.DebugViewKey));

        Press(host, Key.F1);
        Assert.True(panel.ActiveSelf);
        Press(host, Key.F1);
        Assert.False(panel.ActiveSelf);
    }

    [Fact]
    public void ThePanelsToggleWorksByPointerAndClicks()
    {
        var host = GameScene.Start();
        var canvas = Manager.GetComponent<DebugCanvasController>()!;
        canvas.OpenPanel();
        // The debug view's switch is on the third page, so that page has to be open for a pointer
        // to reach it.
        canvas.OpenView(2);
        host.Step();
        // Read after the step, once the opened page has been through a frame.
        var toggle = SettingOf(DebugSettings.DebugViewKey).ConnectedRow!.toggleBackground.RectTransform!.ScreenRect;

        Tap(host, toggle.Center);

        Assert.True(host.World.FindFirst<DebugView>()!.visible);
    }

    /// <summary>
    /// A null flag means that none was given. Zero is a real choice, so the third case must give no
    /// rivals although index 2 is stored.
    /// </summary>
    [Theory]
    [InlineData(2, null, 2)]
    [InlineData(0, null, 0)]
    [InlineData(2, 0, 0)]
    [InlineData(1, 3, 3)]
    public void ALaunchFlagWinsOverTheStoredEnemyCountForTheWholeRun(int storedIndex, int? flag, int expected)
    {
        var settings = new MemorySettingsStore();
        settings.SetInt(DebugSettings.EnemyCountKey, storedIndex);
        var host = GameScene.Start(settings, enemies: flag);
        Assert.Equal(expected, LevelManager.instance.enamyCount);
        // The list holds the player's tower as well as the rivals', hence the one added.
        Assert.Equal(expected + 1, TowerManager.instance.towerControllers.Count);

        GameManager.instance.RestartGame();
        host.Step();
        Assert.Equal(expected, LevelManager.instance.enamyCount);
        // The flag overrides without being saved: the store keeps its own index while the row
        // shows the count in force.
        Assert.Equal(storedIndex, settings.GetInt(DebugSettings.EnemyCountKey));
        Assert.Equal(expected.ToString(), SettingOf(DebugSettings.EnemyCountKey).ConnectedRow!.dropdown.CaptionText!.Value);
    }

    [Fact]
    public void TheRivalsFollowTheRampUntilTheyAreFixedAndAutoCanBeChosenBack()
    {
        var settings = new MemorySettingsStore();
        // Only the level is stored, so the enemy count falls to its default, Auto, and the ramp at
        // level 25 decides.
        settings.SetInt(LevelManager.LevelNumberKey, 25);
        var host = GameScene.Start(settings);
        var dropdown = SettingOf(DebugSettings.EnemyCountKey).ConnectedRow!.dropdown;
        Assert.Equal("Auto", dropdown.CaptionText!.Value);
        Assert.Equal(LevelRampTable.Ramp.At(25).Rivals + 1, TowerManager.instance.towerControllers.Count);

        // Option 1 fixes one rival, which with the player makes two towers after the restart.
        dropdown.Value = 1;
        GameManager.instance.RestartGame();
        host.Step();
        Assert.Equal(2, TowerManager.instance.towerControllers.Count);

        dropdown.Value = DebugSettings.AutoEnemiesIndex;
        GameManager.instance.RestartGame();
        host.Step();
        Assert.Equal(LevelRampTable.Ramp.At(25).Rivals + 1, TowerManager.instance.towerControllers.Count);
        // Auto is stored as an index of its own and not by removing the key.
        Assert.Equal(DebugSettings.AutoEnemiesIndex, settings.GetInt(DebugSettings.EnemyCountKey));
    }

    [Fact]
    public void AChoiceInThePanelReplacesTheLaunchFlagFromTheNextLevelOn()
    {
        var settings = new MemorySettingsStore();
        var host = GameScene.Start(settings, enemies: 3);
        SettingOf(DebugSettings.EnemyCountKey).ConnectedRow!.dropdown.Value = 2;
        // The level being played still has the flag's three rivals and the player; the new choice
        // waits for the restart, after which two rivals make three towers.
        Assert.Equal(4, TowerManager.instance.towerControllers.Count);

        GameManager.instance.RestartGame();
        host.Step();
        Assert.Equal(2, settings.GetInt(DebugSettings.EnemyCountKey));
        Assert.Equal(3, TowerManager.instance.towerControllers.Count);
    }

    /// <summary>
    /// An index above the range goes to the last option, which for the enemy count is Auto, and one
    /// below it goes to 0.
    /// </summary>
    [Theory]
    [InlineData(DebugSettings.EnemyCountKey, 9, DebugSettings.AutoEnemiesIndex)]
    [InlineData(DebugSettings.EnemyCountKey, -4, 0)]
    [InlineData(DebugSettings.ScreenRatioKey, 12, 3)]
    public void AStoredIndexPastTheOptionsIsClampedWithAWarning(string key, int stored, int kept)
    {
        var settings = new MemorySettingsStore();
        settings.SetInt(key, stored);
        var host = GameScene.Start(settings);

        Assert.Equal(kept, SettingOf(key).currentValueInt);
        // The corrected index is also written back, so the store no longer holds the bad one.
        Assert.Equal(kept, settings.GetInt(key));
        Assert.Contains(host.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains($"stored option {stored}"));
        Assert.Equal(0, host.Log.ErrorCount);
        // The Auto index is not a number of rivals. When it is the one kept, the expected count
        // comes from the ramp at level 1, as no level is stored here.
        int rivals = kept == DebugSettings.AutoEnemiesIndex ? LevelRampTable.Ramp.At(1).Rivals : kept;
        if (key == DebugSettings.EnemyCountKey) Assert.Equal(rivals + 1, TowerManager.instance.towerControllers.Count);
    }

    /// <summary>
    /// NaN compares as false with both ends, so plain comparisons would let it through; it must
    /// land on the lower end, 1. Infinity goes to the upper end, 12.
    /// </summary>
    [Theory]
    [InlineData(99f, 12f)]
    [InlineData(-5f, 1f)]
    [InlineData(float.NaN, 1f)]
    [InlineData(float.PositiveInfinity, 12f)]
    public void AStoredSliderValuePastItsEndsIsClampedWithAWarning(float stored, float kept)
    {
        var settings = new MemorySettingsStore();
        settings.SetFloat(DebugSettings.PlayerSpeedKey, stored);
        var host = GameScene.Start(settings);

        Assert.Equal(kept, PlayerController.instance.characterMovementController!.characterMaximumSpeed);
        Assert.Equal(kept, settings.GetFloat(DebugSettings.PlayerSpeedKey));
        Assert.Contains(host.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("Player speed"));
    }

    [Fact]
    public void AnEnemyCountPastTheArenasPlacesIsKeptWithinThem()
    {
        var host = GameScene.Start();
        // Asks the level manager directly, past the dropdown and its options, so the limit of
        // three has to be kept here too.
        LevelManager.instance.SetEnemyCount(5);
        Assert.Equal(3, LevelManager.instance.enamyCount);
        Assert.Contains(host.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("5 enemies"));
    }

    [Fact]
    public void TheStoredScreenRatioFramesTheScreensAndThePanelChangesIt()
    {
        var settings = new MemorySettingsStore();
        settings.SetInt(DebugSettings.ScreenRatioKey, 1);
        var host = GameScene.Start(settings);
        var frame = host.World.FindFirst<ResolutionController>()!;
        Assert.Equal(240f, frame.topResolutionRect.SizeDelta.Y);
        // The menu has to sit under the framed rectangle, or a change of ratio would not reach it.
        Assert.True(GameManager.instance.menuView.Transform.IsChildOf(frame.mainResolutionRect.Transform));

        // Unlike the enemy count, the ratio takes effect at once, with no restart.
        SettingOf(DebugSettings.ScreenRatioKey).ConnectedRow!.dropdown.Value = 3;
        Assert.Equal(420f, frame.bottomResolutionRect.SizeDelta.Y);
        Assert.Equal(3, settings.GetInt(DebugSettings.ScreenRatioKey));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void AnOpenPanelAllocatesNothingPerFrame(int page)
    {
        var host = GameScene.Start(enemies: 0);
        var canvas = Manager.GetComponent<DebugCanvasController>()!;
        canvas.OpenPanel();
        canvas.OpenView(page);
        // Runs for a while before measuring, so that one-time allocations from starting the scene
        // and opening the page are not counted.
        host.StepSeconds(6f);

        var meter = AllocationMeter.Start();
        host.Step(120);

        // The total over all 120 steps must be zero, so a single allocation in any one of them
        // fails the test.
        Assert.Equal(0L, meter.Bytes);
    }

    [Fact]
    public void TheCounterGoesOnAfterTheDebugSwitchHidesAndShowsThePanelsObject()
    {
        var host = GameScene.Start();
        // The first call hides the manager's object and the second shows it again, with one step
        // run while it is hidden.
        GameManager.instance.ToggleDebugManager();
        host.Step();
        GameManager.instance.ToggleDebugManager();
        // Clears the old text, so that whatever is there a second later must have been written
        // after the object came back.
        Manager.frameCounter!.Value = string.Empty;
        host.StepSeconds(1f);
        Assert.StartsWith("FPS ", Manager.frameCounter.Value);
    }
}
