/*
 * Relays calls to signals: a public method raises the signal held in its matching field, and no
 * call depends on an earlier one.
 */
using SocketSiege.Game.Events;
using SocketSiege.Platform.Scene;
using SocketSiege.Platform.Signals;

namespace SocketSiege.Game.Characters;

/// <summary>Turns the animation clips' events into signals that scene data binds to game operations.</summary>
public sealed class CharacterAnimatorEvents : Component
{
    /// <summary>
    /// Starts as an instance, so it can be bound without a null check first.
    /// </summary>
    public Signal? OnFirstEvent = new();
    public Signal? OnSecondEvent = new();
    public Signal? OnThirdEvent = new();
    public Signal? OnFourthEvent = new();
    public OnFirstEventWithFloat? onFirstEventWithFloat = new();
    public OnSecondEventWithFloat? onSecondEventWithFloat = new();

    /// <summary>
    /// With the field set to null, the call does nothing instead of throwing.
    /// </summary>
    public void InvokeOnFirstEvent() => OnFirstEvent?.Invoke();

    public void InvokeOnSecondEvent() => OnSecondEvent?.Invoke();

    public void InvokeOnThirdEvent() => OnThirdEvent?.Invoke();

    public void InvokeOnFourthEvent() => OnFourthEvent?.Invoke();

    /// <summary>
    /// Hands the value on unchanged: 0.5 in, 0.5 to the signal.
    /// </summary>
    public void InvokeOnFirstEventWithFloat(float value) => onFirstEventWithFloat?.Invoke(value);

    public void InvokeOnSecondEventWithFloat(float value) => onSecondEventWithFloat?.Invoke(value);
}
