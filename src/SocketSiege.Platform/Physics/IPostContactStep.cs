namespace SocketSiege.Platform.Physics;

/// <summary>Engine work stepped inside each physics step right after the contact reports (rope solvers).</summary>
internal interface IPostContactStep
{
    void PostContactStep(float deltaTime);
}
