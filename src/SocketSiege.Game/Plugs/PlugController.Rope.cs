using SocketSiege.Platform.Loop;
using SocketSiege.Platform.Rope;
using SocketSiege.Platform.Scene;
using SocketSiege.Platform.Signals;

namespace SocketSiege.Game.Plugs;

// The plug's rope: a length that follows the plug with an elastic lag, the obstacles it is wrapped around,
// and its simulation switched off a while after the plug has come to rest.
public sealed partial class PlugController
{
    private const string WrapableTag = "Wrapable";
    private const float WrapContactDistance = 0.025f;

    private bool regulateRope;
    private Routine? IRegulateRopeHelper;
    private bool disActivateRopePhisics;
    private Routine? IDisActivateRopePhisicsHelper;

    private Action<RopeSolver, RopeContacts>? solverCollision;

    internal float CurrentRopeLenght => currentRopeLenght;

    internal IReadOnlyList<Transform> WrapableObjects => wrapableObjects ??= [];

    internal bool RopePhisicsActive => ropeFixedUpdater.Exists() && ropeFixedUpdater.Enabled;

    public void SetRopeLenght(float value)
    {
        if (cursor.Exists()) cursor.ChangeLength(value);
    }

    private void StartRegulateRope()
    {
        regulateRope = true;
        if (IRegulateRopeHelper is not { IsRunning: true }) IRegulateRopeHelper = StartRoutine(IRegulateRope());
    }

    private void StopRegulateRope()
    {
        regulateRope = false;
        StopRoutine(IRegulateRopeHelper);
        IRegulateRopeHelper = null;
    }

    /// <summary>The path from the tower round the wrapped obstacles to the plug, plus the slack, never below the shortest rope.</summary>
    private float CalculateRopeTargetLenght()
    {
        var wrapped = wrapableObjects ??= [];
        var from = plugRopeOrigin.Position;
        float length = 0f;
        for (int i = 0; i < wrapped.Count; i++)
        {
            if (!wrapped[i].Exists()) continue;
            var at = wrapped[i].Position;
            length += Vec3.Distance(from, at);
            from = at;
        }
        length += Vec3.Distance(from, plugMovementController.Position);
        float target = length + length * addedPercentToLenght / 100f;
        return target > startRopeLenght ? target : startRopeLenght;
    }

    /// <summary>Each report of a carried plug's rope replaces the obstacle list, in rope order from the tower.</summary>
    private void Solver_OnCollision(RopeSolver ropeSolver, RopeContacts contacts)
    {
        // A step whose rope touched nothing counts as no report: a slack rope lifting off its pillar for a moment
        // keeps the bend it has, rather than forgetting it and being reeled in through the pillar.
        if (!updateWrapables || !TouchesAnything(contacts)) return;
        var wrapped = wrapableObjects ??= [];
        wrapped.Clear();
        foreach (var contact in contacts)
        {
            if (!(contact.Distance < WrapContactDistance)) continue;
            var collider = contact.Collider;
            if (!collider.Exists() || collider.SceneObject.Tag != WrapableTag) continue;
            wrapped.Add(collider.Transform);
            NormalizeWrapableObjctsList();
        }
    }

    private static bool TouchesAnything(RopeContacts contacts)
    {
        foreach (var contact in contacts)
        {
            if (contact.Distance < WrapContactDistance) return true;
        }
        return false;
    }

    /// <summary>Collapses neighbouring repeats only: A, A, B, A keeps all three bends.</summary>
    private void NormalizeWrapableObjctsList()
    {
        var wrapped = wrapableObjects!;
        int i = 1;
        while (i < wrapped.Count)
        {
            if (wrapped[i] == wrapped[i - 1]) wrapped.RemoveAt(i);
            else i++;
        }
    }

    /// <summary>On at once; off only after the idle time, and a switch-on in between cancels the switch-off.</summary>
    private void SetActiveRopePhisics(bool value)
    {
        StopRopePhisicsActivation();
        if (value)
        {
            if (ropeFixedUpdater.Exists()) ropeFixedUpdater.Enabled = true;
        }
        else
        {
            StartRopePhisicsActivation(null);
        }
    }

    private void StartRopePhisicsActivation(Callback? onDone)
    {
        disActivateRopePhisics = true;
        if (IDisActivateRopePhisicsHelper is not { IsRunning: true }) IDisActivateRopePhisicsHelper = StartRoutine(IDisActivateRopePhisics(onDone));
    }

    private void StopRopePhisicsActivation()
    {
        disActivateRopePhisics = false;
        StopRoutine(IDisActivateRopePhisicsHelper);
        IDisActivateRopePhisicsHelper = null;
    }

    private IEnumerator<Wait?> IRegulateRope()
    {
        while (regulateRope)
        {
            float target = CalculateRopeTargetLenght();
            float k = Math.Clamp(elasticityOfRopeLength * Time.DeltaTime, 0f, 1f);
            currentRopeLenght += (target - currentRopeLenght) * k;
            SetRopeLenght(currentRopeLenght);
            yield return Wait.FixedStep;
        }
        IRegulateRopeHelper = null;
    }

    private IEnumerator<Wait?> IDisActivateRopePhisics(Callback? onDone)
    {
        float elapsed = 0f;
        while (disActivateRopePhisics)
        {
            if (elapsed > ropePhisicsActiveTimeOnIdle) disActivateRopePhisics = false;
            elapsed += Time.FixedDeltaTime;
            yield return Wait.FixedStep;
        }
        if (ropeFixedUpdater.Exists()) ropeFixedUpdater.Enabled = false;
        onDone?.Invoke();
        IDisActivateRopePhisicsHelper = null;
    }
}
