using SocketSiege.Game.Shared;
using SocketSiege.Platform.Scene;
using SocketSiege.Platform.UI;

namespace SocketSiege.Game.Input;

/// <summary>
/// Turns the primary pointer into down, drag and up callbacks while the level is started and the pointer is
/// off the UI, and keeps the positions of the current touch.
/// </summary>
public sealed class TouchManager : Component
{
    private static readonly WorldLocal<TouchManager> current = new();

    public static TouchManager instance => current.Value!;

    /// <summary>Every held frame: (current position, total movement since the press).</summary>
    public Action<Vec3, Vec3>? OnTouchDrag;

    /// <summary>At the release, always with the zero vector.</summary>
    public Action<Vec3>? OnTouchUp;

    /// <summary>At the press, with the start position.</summary>
    public Action<Vec3>? OnTouchDown;

    /// <summary>A flag for the callbacks' owners; this component never reads it.</summary>
    public bool TouchActive { get; set; }

    private Vec3 m_StartPosition;
    private Vec3 m_CurrentPosition;
    private Vec3 m_LastPosition;
    private Vec3 m_DeltaPosition;
    private Vec3 m_TotalDeltaPosition;

    public bool isTouchDown;

    /// <summary>Movement since the previous held frame.</summary>
    public Vec3 DeltaPosition => m_DeltaPosition;

    protected override void Awake() => current.Set(World, this);

    // The world unloading destroys the manager; the field must not outlive it.
    protected override void OnDestroy()
    {
        if (current.Of(World) == this) current.Set(World, null);
    }

    protected override void Update()
    {
        var pointer = World.Pointer;
        if (pointer.IsPressed && Qualifies())
        {
            m_StartPosition = m_LastPosition = PointerPosition();
            m_DeltaPosition = Vec3.Zero;
            OnTouchDown?.Invoke(m_StartPosition);
            isTouchDown = true;
        }
        if (pointer.IsReleased && Qualifies())
        {
            m_DeltaPosition = Vec3.Zero;
            OnTouchUp?.Invoke(Vec3.Zero);
            isTouchDown = false;
        }
        if (pointer.IsHeld && Qualifies())
        {
            m_CurrentPosition = PointerPosition();
            m_DeltaPosition = m_CurrentPosition - m_LastPosition;
            m_LastPosition = m_CurrentPosition;
            m_TotalDeltaPosition = m_CurrentPosition - m_StartPosition;
            OnTouchDrag?.Invoke(m_CurrentPosition, m_TotalDeltaPosition);
        }
    }

    private bool Qualifies()
    {
        var game = CurrentLevel.instance;
        return !UiEvents.IsPointerOverUi(World) && game.Exists() && game.World == World && game.isStarted;
    }

    private Vec3 PointerPosition()
    {
        var position = World.Pointer.Position;
        return new Vec3(position.X, position.Y, 0f);
    }
}
