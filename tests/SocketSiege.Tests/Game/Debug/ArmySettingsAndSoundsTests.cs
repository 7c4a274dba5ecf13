/*
 * Covers two links between the armies and the services around them. The first test moves a slider
 * of the debug settings and reads the new speed from soldiers spawned before and after. The second
 * swaps in an audio backend that records its calls, shoots an arrow and looks for the clip of the
 * hit.
 */
using SocketSiege.Game.Combat;
using SocketSiege.Game.Debug;
using SocketSiege.Game.SceneData;
using SocketSiege.Game.Shared;
using SocketSiege.Platform.Audio;
using SocketSiege.Tests.Game.Combat;

namespace SocketSiege.Tests.Game.Debug;

/// <summary>The soldiers' speed setting and the arrow's hit, on the real armies.</summary>
public class ArmySettingsAndSoundsTests
{
    [Fact]
    public void TheSoldiersSpeedSettingSetsTheSpeedOfTheSoldiersMarchingAndOfThoseSpawnedAfterIt()
    {
        var scene = new CombatScene();
        var before = scene.Spawn(scene.Player);
        var setting = Singleton<DebugManager>.Instance!.settingsItemScripts.Single(s => s.settingsKeyName == DebugSettings.SoldierSpeedKey);
        Assert.Equal(SoldierTemplate.MaximumSpeed, before.characterMovementController!.characterMaximumSpeed);

        scene.Host.StepSeconds(0.2f);
        // Moving the slider has to reach the soldier on the march, its agent, the stored settings
        // and later spawns of either clan, so all four are checked.
        setting.ConnectedRow!.slider.Value = 6.5f;
        var after = scene.Spawn(scene.Enemy);

        Assert.Equal(6.5f, after.characterMovementController!.characterMaximumSpeed);
        Assert.Equal(6.5f, before.characterMovementController.characterMaximumSpeed);
        Assert.Equal(6.5f, before.characterMovementController.characterNavMeshAgent!.Speed);
        Assert.Equal(6.5f, scene.Host.Settings.GetFloat(DebugSettings.SoldierSpeedKey));
    }

    [Fact]
    public void AnArrowHittingItsTargetIsHeard()
    {
        var scene = new CombatScene();
        var backend = new RecordingAudioBackend();
        // The backend is replaced before the shot so that the play call is recorded.
        scene.Host.World.Audio.Backend = backend;
        var field = new Vec3(4f, 0f, -4f);
        var target = scene.Spawn(scene.Enemy, field);
        target.StopSoldier(false);
        var arrow = scene.Host.World.Instantiate(ArrowTemplate.Template, field + new Vec3(0f, 1f, -5f), Quat.Identity).GetComponent<ArrowController>()!;
        arrow.PrepareArrow(1f);

        // The landing point is read after this call, and the target is then moved onto it.
        arrow.Shoot(target.Transform);
        // Stood where the arrow comes down, the target takes it.
        target.characterMovementController!.characterNavMeshAgent!.Warp(arrow.TargetPosition);
        Assert.True(scene.Host.StepUntil(() => !arrow.IsFlying, 5f));

        Assert.Contains(backend.Calls, c => c.Kind == AudioCallKind.Play && c.Clip == "ArrowHits");
    }
}
