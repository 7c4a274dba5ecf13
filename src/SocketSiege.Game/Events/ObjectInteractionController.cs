/*
 * Routes four contact callbacks, trigger or collision, enter or exit, each to its own filter list,
 * run in list order. Each filter's CheckAndInvoke gets the contact and decides whether to fire.
 * Awake caches the collider that SetInteractableActive switches, so a call before it sets only the
 * flag.
 */
using SocketSiege.Platform.Physics;
using SocketSiege.Platform.Scene;

namespace SocketSiege.Game.Events;

/// <summary>
/// Hands its object's contacts to tag filters set in scene data; every filter whose tag is the other
/// object's fires. Switching the collider off silences every contact.
/// </summary>
public class ObjectInteractionController : Component
{
    /// <summary>
    /// The contact handlers don't read this flag; assigning it directly leaves the collider
    /// unchanged.
    /// </summary>
    public bool interactable = true;

    internal List<OnTagTriggerEnter> onTagTriggerEnters = [];
    internal List<OnTagTriggerExit> onTagTriggerExits = [];
    internal List<OnTagCollisionEnter> onTagCollisionEnters = [];
    internal List<OnTagCollisionExit> onTagCollisionExits = [];

    private Collider? objectCollider;

    internal Collider? ObjectCollider => objectCollider;

    protected override void Awake()
    {
        objectCollider = GetComponent<Collider>();
        // Overrides any value the flag had before, so the object starts switched on.
        SetInteractableActive(true);
    }

    public void SetInteractableActive(bool value)
    {
        interactable = value;
        if (objectCollider.Exists()) objectCollider.Enabled = value;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // Null entries are skipped; changing this list from a listener during the loop makes the
        // enumeration throw.
        foreach (var filter in onTagTriggerEnters) filter?.CheckAndInvoke(other);
    }

    protected override void OnTriggerExit(Collider other)
    {
        foreach (var filter in onTagTriggerExits) filter?.CheckAndInvoke(other);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        foreach (var filter in onTagCollisionEnters) filter?.CheckAndInvoke(collision);
    }

    protected override void OnCollisionExit(Collision collision)
    {
        foreach (var filter in onTagCollisionExits) filter?.CheckAndInvoke(collision);
    }
}
