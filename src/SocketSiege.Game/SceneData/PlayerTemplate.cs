using SocketSiege.Game.Input;
using SocketSiege.Platform.Physics;
using SocketSiege.Platform.Rendering;
using SocketSiege.Platform.Scene;

namespace SocketSiege.Game.SceneData;

/// <summary>The player's character: the shared figure in the player's colour, marked by a ring at its feet, steered by the joystick, kept out of solids.</summary>
public static class PlayerTemplate
{
    public const float MaximumSpeed = 5f;

    public static readonly Template Template = new("Player", root =>
    {
        root.Tag = "Player";
        root.Layer = Layers.MainCharacter;
        CharacterFigure.Build<PlayerController>(root, Palette.PlayerColor, MaximumSpeed);
        PlayerMark.Build(root);
        // Behind its own tower the player still sees where it stands.
        foreach (var renderer in root.GetComponentsInChildren<MeshRenderer>()) renderer.ShowsThroughCover = true;
        root.AddComponent<Body>();
    });
}
