using SocketSiege.Game.Appearance;
using SocketSiege.Game.Combat;
using SocketSiege.Game.Shared;
using SocketSiege.Platform.Loop;
using SocketSiege.Platform.Maths;
using SocketSiege.Platform.Rendering;
using SocketSiege.Platform.Scene;

namespace SocketSiege.Game.Board;

// The tower's look: clan colours, the health bar, the level-up animation, the zone growth and the damage flash.
public sealed partial class TowerController
{
    private const string ThicknessProperty = "_Thickness";

    // Room between the roof's top and the bar's centre: half the bar with its track, and a gap.
    private const float HealthBarClearance = 0.7f;

    public void ChangeTowerExterierMaterial(Clan clan)
    {
        if (clan == Clan.None) return;
        var wall = ClanMaterial(TowerManager.instance.playerTowerMaterial, TowerManager.instance.enamyTowerMaterials, clan);
        if (wall is null) return;
        foreach (var renderer in towerLvls)
        {
            var materials = (Material[])renderer.Materials.Clone();
            for (int i = 0; i < materials.Length; i++)
            {
                if (!materials[i].Name.Contains('2')) continue;
                materials[i] = wall;
                break;
            }
            renderer.Materials = materials;
        }
    }

    public void ChangeTowerZoneMaterial(Clan clan)
    {
        if (clan == Clan.None) return;
        var zone = ClanMaterial(TowerManager.instance.playerZoneMaterial, TowerManager.instance.enamyZoneMaterials, clan);
        // A copy of its own, so this tower's line thickness leaves the other towers of the clan alone.
        if (zone is not null) zoneRenderer.Material = zone.Clone();
    }

    public void ActivateHealthBar(Clan clan, float scale)
    {
        var material = clan == Clan.None
            ? TowerManager.instance.playerTowerMaterial
            : ClanMaterial(TowerManager.instance.playerTowerMaterial, TowerManager.instance.enamyTowerMaterials, clan);
        if (!healthBar.Exists())
        {
            var prefab = CharactersManager.instance.healthBarPrefab;
            if (prefab is null)
            {
                World.Log.Warning($"Tower '{Name}': there is no health bar template.");
                return;
            }
            var barObject = World.Instantiate(prefab, healthBarTransform.Position, Quat.Identity, Transform.Parent);
            healthBar = barObject.GetComponent<HealthBar>();
            if (healthBar is null)
            {
                World.Log.Warning($"Tower '{Name}': the health bar template has no HealthBar.");
                World.Destroy(barObject);
                return;
            }
            healthBar.UpdateRotation();
            barObject.Transform.LocalScale *= scale;
        }
        healthBar.SceneObject.SetActive(true);
        healthBar.PrepareHealthBar(material?.Color ?? Color.White, healthBarTransform);
    }

    /// <summary>
    /// Lifts the bar's anchor to stand clear above the top of this level's mesh at this level's scale, so the
    /// bar and its caption rise with the tower instead of being swallowed by the taller levels.
    /// </summary>
    private void RaiseHealthBarAnchor()
    {
        float top = MeshTop(towerLvls[_towerLevel - 1].Mesh) * _towerScale;
        healthBarTransform.LocalPosition = new Vec3(0f, top + HealthBarClearance, 0f);
    }

    /// <summary>The highest point of a mesh's parts, each a unit primitive centred on its offset.</summary>
    internal static float MeshTop(Mesh mesh)
    {
        float top = 0f;
        foreach (var part in mesh.Parts)
        {
            var half = part.Size * 0.5f;
            // The vertical reach of a turned box: each of its half axes, turned, adds its upward share.
            float reach = MathF.Abs(Vec3.Transform(new Vec3(half.X, 0f, 0f), part.Rotation).Y)
                + MathF.Abs(Vec3.Transform(new Vec3(0f, half.Y, 0f), part.Rotation).Y)
                + MathF.Abs(Vec3.Transform(new Vec3(0f, 0f, half.Z), part.Rotation).Y);
            top = MathF.Max(top, part.Offset.Y + reach);
        }
        return top;
    }

    /// <summary>Squash, spin and grow (the mesh is swapped here), hop, then settle.</summary>
    public void AnimateAndScaleTower(Callback changeMesh)
    {
        var tweens = World.Tweens;
        float d = animationDuration;
        float s = _towerScale;
        tweens.Kill(towerTransform);
        towerIsUpGrading = true;
        tweens.ScaleAxis(towerTransform, 1, (s - scaleStep) / 1.5f, d / 3f).OnComplete(() =>
        {
            tweens.RotateAroundUp(towerTransform, 360f, d / 3f);
            tweens.Scale(towerTransform, new Vec3(s), d / 3f);
            tweens.Scale(plugsPositionsParent, IsRightWallLookAtCamera() ? new Vec3(s, s, s) : new Vec3(-s, s, s), d / 3f);
            changeMesh();
            tweens.LocalHeight(towerTransform, s * 0.2f, d / 3f).OnComplete(() =>
            {
                tweens.LocalHeight(towerTransform, 0f, d / 3f);
                tweens.ScaleAxis(towerTransform, 1, s / 1.2f, d / 6f).OnComplete(() =>
                    tweens.ScaleAxis(towerTransform, 1, s, d / 6f).OnComplete(() => towerIsUpGrading = false));
            });
        });
    }

    public void SmoothlyScaleZone()
    {
        StopRoutine(IScaleZoneHelper);
        scaleZone = true;
        IScaleZoneHelper = StartRoutine(IScaleZone());
    }

    public void AnimateTowerDamage()
    {
        // The handle is emptied when the swell has shrunk back, not when the routine ends.
        if (IAnimateTowerDamageHelper is not null) return;
        IAnimateTowerDamageHelper = StartRoutine(IAnimateTowerDamage());
    }

    private IEnumerator<Wait?> IScaleZone()
    {
        // Time as steps × step, so that summing the step cannot drift past the last one and miss the full scale.
        int steps = 0;
        float t = 0f;
        float s0 = zoneTransform.LocalScale.X;
        while (scaleZone)
        {
            float v = MathX.Lerp(s0, _towerZoneScale, t / animationDuration);
            zoneTransform.LocalScale = new Vec3(v);
            zoneRenderer.Material?.SetFloat(ThicknessProperty, MathX.Clamp(1f / (v * 0.0025f), 0.1f, 100f));
            t = ++steps * Time.FixedDeltaTime;
            if (t / animationDuration > 1f) scaleZone = false;
            yield return Wait.FixedStep;
        }
        IScaleZoneHelper = null;
    }

    private IEnumerator<Wait?> IAnimateTowerDamage()
    {
        yield return Wait.EndOfFrame;
        var tweens = World.Tweens;
        float half = damageAnimationDuration * 0.5f;
        foreach (var renderer in towerLvls)
        {
            var materials = renderer.Materials;
            if (materials.Length == 0) continue;
            var flash = FlashSlot(materials);
            var original = flash.Color;
            tweens.Color(flash, damageColor, half).OnComplete(() => tweens.Color(flash, original, half));
        }
        var baseScale = towerTransform.LocalScale;
        tweens.Scale(towerTransform, baseScale * 1.08f, half).OnComplete(() =>
            tweens.Scale(towerTransform, baseScale, half).OnComplete(() => IAnimateTowerDamageHelper = null));
    }

    private static Material FlashSlot(Material[] materials)
    {
        foreach (var material in materials)
        {
            if (material.Name.Contains('1')) return material;
        }
        return materials[0];
    }

    private Material? ClanMaterial(Material player, List<Material> enemies, Clan clan)
    {
        if (clan == Clan.Player) return player;
        int index = (int)clan - 1;
        if (index >= 0 && index < enemies.Count) return enemies[index];
        World.Log.Warning($"Tower '{Name}': there is no material for {clan}.");
        return null;
    }
}
