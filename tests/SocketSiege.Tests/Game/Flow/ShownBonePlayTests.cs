/*
 * Checks that how often shown bones are posed has no effect on play. Play runs the same seeded
 * level at a given interval, and Describe turns the object tree into text every 20th frame; the
 * logs and the 120 snapshots from 2400 frames must match exactly between the two runs.
 */
using SocketSiege.Platform.Hosting;
using SocketSiege.Platform.Rendering;
using SocketSiege.Platform.Scene;

namespace SocketSiege.Tests.Game.Flow;

public class ShownBonePlayTests
{
    [Fact]
    public void ALevelWithShownBonesPosedOneFrameInFourPlaysExactlyAsOnePosedEveryFrame()
    {
        var everyFrame = Play(interval: 1);
        var spaced = Play(interval: 4);

        Assert.Equal(everyFrame.Log, spaced.Log);
        Assert.Equal(everyFrame.States.Count, spaced.States.Count);
        for (int i = 0; i < everyFrame.States.Count; i++) Assert.Equal(everyFrame.States[i], spaced.States[i]);
    }

    // Every 20th frame, each object that is more than a mesh: where it is and how it is turned.
    private static (List<string> Log, List<string> States) Play(int interval)
    {
        var host = GameScene.Start(enemies: 3, seed: 7, autoplay: true);
        // Start has already stepped one frame, so both runs share that frame at the default
        // interval and can differ from here on.
        host.World.Animators.ShownBoneInterval = interval;
        var states = new List<string>();
        for (int frame = 0; frame < 2400; frame++)
        {
            host.Step();
            if (frame % 20 != 0) continue;
            var state = new System.Text.StringBuilder();
            foreach (var root in host.World.Roots) Describe(root.Transform, state);
            states.Add(state.ToString());
        }
        return ([.. host.Log.Entries.Select(e => e.Message)], states);
    }

    private static void Describe(Transform transform, System.Text.StringBuilder state)
    {
        var components = transform.SceneObject.Components;
        if (!transform.SceneObject.ActiveInHierarchy) return;
        // Any is false on an empty list, so bare objects need the count test to be included. Pure
        // meshes are left out of the text, but their children are still visited.
        if (components.Count == 0 || components.Any(c => c is not MeshRenderer))
            state.Append(transform.SceneObject.Name).Append(' ').Append(transform.Position).Append(transform.Rotation).Append('\n');
        for (int i = 0; i < transform.ChildCount; i++) Describe(transform.GetChild(i), state);
    }
}
