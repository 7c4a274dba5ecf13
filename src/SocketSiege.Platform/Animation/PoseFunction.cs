namespace SocketSiege.Platform.Animation;

/// <summary>Writes a state's pose; the pose comes in at rest (no turn, no offset) each frame.</summary>
public delegate void PoseFunction(AnimatorPose pose, in PoseContext context);
