using SocketSiege.Platform.Maths;
using SocketSiege.Platform.Scene;

namespace SocketSiege.Platform.UI;

/// <summary>
/// The base of controls the pointer works: interactable unless it or a canvas group above it says not,
/// and tinting its target graphic for the pressed and disabled states.
/// </summary>
public abstract class Selectable : Component
{
    public bool Interactable { get; set; } = true;

    /// <summary>The graphic tinted by the control's state; none is tinted when null.</summary>
    public Graphic? TargetGraphic { get; set; }

    public Color NormalColor { get; set; } = Color.White;

    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);

    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>Held down by the pointer right now.</summary>
    public bool IsPressed { get; protected set; }

    /// <summary>Enabled, active, interactable, and every canvas group above allows interaction.</summary>
    public bool IsInteractable()
    {
        if (!Interactable || !IsActiveAndEnabled) return false;
        for (Transform? t = Transform; t is not null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is not CanvasGroup { IsActiveAndEnabled: true } group) continue;
                if (!group.Interactable) return false;
                if (group.IgnoreParentGroups) return true;
            }
        }
        return true;
    }

    protected override void LateUpdate()
    {
        if (TargetGraphic is null || !World.Screen.Watched) return;
        TargetGraphic.Tint = !IsInteractable() ? DisabledColor : IsPressed ? PressedColor : NormalColor;
    }

    protected override void OnDisable()
    {
        IsPressed = false;
        if (TargetGraphic is not null) TargetGraphic.Tint = Color.White;
    }
}
