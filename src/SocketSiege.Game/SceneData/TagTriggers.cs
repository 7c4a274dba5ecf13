using SocketSiege.Game.Events;
using SocketSiege.Platform.Physics;

namespace SocketSiege.Game.SceneData;

/// <summary>Binds one pair of trigger handlers to every tag of a list on an interaction controller.</summary>
internal static class TagTriggers
{
    public static void Bind(ObjectInteractionController interaction, IEnumerable<string> tags,
        Action<Collider> onEnter, Action<Collider> onExit)
    {
        foreach (string tag in tags)
        {
            var enter = new OnTagTriggerEnter { tag = tag };
            enter.onTriggerEnter!.AddListener(onEnter);
            interaction.onTagTriggerEnters.Add(enter);
            var exit = new OnTagTriggerExit { tag = tag };
            exit.onTriggerExit!.AddListener(onExit);
            interaction.onTagTriggerExits.Add(exit);
        }
    }
}
