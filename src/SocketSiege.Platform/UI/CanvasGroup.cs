using SocketSiege.Platform.Scene;

namespace SocketSiege.Platform.UI;

/// <summary>
/// Fades and gates everything below its object: alphas multiply down the chain of groups, and any group
/// in the chain that is not interactable or does not block raycasts switches that off for all below it
/// (up to a group that ignores its parents). Alpha alone does not stop raycasts.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float alpha = 1f;

    public float Alpha
    {
        get => alpha;
        set => alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public bool Interactable { get; set; } = true;

    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Cuts the chain: groups above this one have no effect below it.</summary>
    public bool IgnoreParentGroups { get; set; }

    /// <summary>The nearest enabled group above this one, as of the last layout.</summary>
    internal CanvasGroup? ParentGroup { get; set; }

    /// <summary>The alpha of the chain starting at this group.</summary>
    public static float ChainAlpha(CanvasGroup? group)
    {
        float a = 1f;
        for (var g = group; g is not null; g = g.IgnoreParentGroups ? null : g.ParentGroup)
        {
            if (g.IsActiveAndEnabled) a *= g.alpha;
        }
        return a;
    }

    public static bool ChainBlocksRaycasts(CanvasGroup? group)
    {
        for (var g = group; g is not null; g = g.IgnoreParentGroups ? null : g.ParentGroup)
        {
            if (g.IsActiveAndEnabled && !g.BlocksRaycasts) return false;
        }
        return true;
    }

    public static bool ChainInteractable(CanvasGroup? group)
    {
        for (var g = group; g is not null; g = g.IgnoreParentGroups ? null : g.ParentGroup)
        {
            if (g.IsActiveAndEnabled && !g.Interactable) return false;
        }
        return true;
    }

    /// <summary>The nearest enabled group on the object or above it, found by walking the hierarchy.</summary>
    public static CanvasGroup? Nearest(Transform from)
    {
        for (var t = from; t is not null; t = t.Parent)
        {
            var group = t.SceneObject.GetComponent<CanvasGroup>();
            if (group is { IsActiveAndEnabled: true }) return group;
        }
        return null;
    }

    protected override void OnEnable() => World.Ui.MarkDirty(Transform);

    protected override void OnDisable() => World.Ui.MarkDirty(Transform);
}
