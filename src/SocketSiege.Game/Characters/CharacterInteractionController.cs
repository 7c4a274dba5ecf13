using SocketSiege.Game.Events;
using SocketSiege.Game.Plugs;
using SocketSiege.Platform.Loop;
using SocketSiege.Platform.Maths;
using SocketSiege.Platform.Physics;
using SocketSiege.Platform.Scene;

namespace SocketSiege.Game.Characters;

/// <summary>
/// A character's contacts plus holding: a picked-up object glides into the holder, reading the holder's
/// placement afresh each step so it catches up with a running character, and stays attached there.
/// </summary>
public sealed class CharacterInteractionController : ObjectInteractionController
{
    private const string NothingToHold =
        "<color=red>CharacterInteractionController: </color> There isnt any transform to hold";

    /// <summary>The plug this character carries; only the plug writes it.</summary>
    public PlugController? holdedPlug;

    internal Transform? objectHolder;
    internal float holdingAnimationDuration = 0.5f;

    private Transform? holdedTransform;
    private bool _MoveObjectToHold;
    private Routine? IMoveObjectToHoldHelper;

    internal Transform? HoldedTransform => holdedTransform;

    /// <summary>Holding nothing and able to be engaged, as built, for a retired character revived in place of a new one.</summary>
    internal void StartOver()
    {
        holdedPlug = null;
        holdedTransform = null;
        _MoveObjectToHold = false;
        IMoveObjectToHoldHelper = null;
        SetInteractableActive(true);
    }

    public void HoldObject(Collider colliderToHold, Callback? onDone)
    {
        holdedTransform = colliderToHold.Exists() ? colliderToHold.Transform : null;
        MoveObjectToHold(onDone);
    }

    public void HoldObject(Transform transformToHold, Callback? onDone)
    {
        holdedTransform = transformToHold;
        MoveObjectToHold(onDone);
    }

    /// <summary>
    /// Stops a glide of <paramref name="transformToHold"/> that is still running, without its callback: an object
    /// let go mid-glide is not pulled back into the holder.
    /// </summary>
    public void StopHolding(Transform transformToHold)
    {
        if (holdedTransform != transformToHold) return;
        _MoveObjectToHold = false;
        StopRoutine(IMoveObjectToHoldHelper);
        IMoveObjectToHoldHelper = null;
    }

    /// <summary>A second hold always restarts the glide; the first call's callback is dropped.</summary>
    private void MoveObjectToHold(Callback? onDone)
    {
        if (!CheckHoldedObject()) return;
        _MoveObjectToHold = false;
        StopRoutine(IMoveObjectToHoldHelper);
        _MoveObjectToHold = true;
        IMoveObjectToHoldHelper = StartRoutine(IMoveObjectToHold(onDone));
    }

    private void SetObjectToChild()
    {
        if (CheckHoldedObject()) holdedTransform!.SetParent(Holder, keepWorld: true);
    }

    private bool CheckHoldedObject()
    {
        if (holdedTransform.Exists()) return true;
        World.Log.Warning(NothingToHold);
        return false;
    }

    // A template without a holder holds at the character's own origin.
    private Transform Holder => objectHolder.Exists() ? objectHolder : Transform;

    private IEnumerator<Wait?> IMoveObjectToHold(Callback? onDone)
    {
        var held = holdedTransform!;
        SetObjectToChild();
        float elapsed = 0f;
        var startPos = held.Position;
        var startRot = held.Rotation;
        float duration = holdingAnimationDuration;
        if (!(duration > 0f)) _MoveObjectToHold = false;
        while (_MoveObjectToHold)
        {
            float p = MathX.Clamp01(elapsed / duration);
            var holder = Holder;
            held.SetPositionAndRotation(MathX.Lerp(startPos, holder.Position, p), MathX.Lerp(startRot, holder.Rotation, p));
            elapsed += Time.FixedDeltaTime;
            if (elapsed / duration >= 1f) _MoveObjectToHold = false;
            yield return Wait.FixedStep;
        }
        onDone?.Invoke();
        if (held.Exists()) held.SetPositionAndRotation(Holder.Position, Holder.Rotation);
        IMoveObjectToHoldHelper = null;
    }
}
