namespace SocketSiege.Platform.Loop;

/// <summary>An engine service stepped inside each physics step, after every FixedUpdate (contacts, ropes).</summary>
public interface IFixedStepSystem
{
    void FixedStep(float deltaTime);
}
