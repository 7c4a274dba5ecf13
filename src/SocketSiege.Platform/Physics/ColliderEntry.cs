using SocketSiege.Platform.Scene;

namespace SocketSiege.Platform.Physics;

/// <summary>What the physics world keeps of one registered collider, in the collider's slot.</summary>
internal struct ColliderEntry
{
    public Collider? Collider;
    public SceneObject? Owner;
    public Transform? Transform;
    /// <summary>The world shape, brought up to date only when the transform or a shape setting changed.</summary>
    public ColliderShape Shape;
    public int Layer;
    public bool Trigger;
    /// <summary>A solid not carried by a body: what bodies are pushed out of.</summary>
    public bool PushesBodies;
    public int TransformVersion;
    public int ShapeVersion;
    /// <summary>Physics steps since the shape last changed.</summary>
    public int StillSteps;
    /// <summary>Resting among the statics rather than swept with the moving colliders.</summary>
    public bool Static;
    /// <summary>On an object under a body this step: it moves with the body and stays among the moving.</summary>
    public bool Carried;
    /// <summary>Place among the moving colliders' sorted bounds, -1 while static.</summary>
    public int BoxIndex;
    /// <summary>The body whose own collider this is, -1 for none.</summary>
    public int BodyIndex;
}
