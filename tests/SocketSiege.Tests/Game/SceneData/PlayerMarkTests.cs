/*
 * Holds two marks, the coloured rings and showing through cover, to the player's figure alone.
 * Each test checks the figure's own renderers, then goes through the world's drawables after 20
 * seconds of stepping and requires whatever carries the mark to sit under the player.
 */
using SocketSiege.Game.Input;
using SocketSiege.Game.SceneData;
using SocketSiege.Platform.Maths;
using SocketSiege.Platform.Rendering;

namespace SocketSiege.Tests.Game.SceneData;

public class PlayerMarkTests
{
    [Fact]
    public void OnlyThePlayersFigureStandsOnAWhiteRimmedRingInThePlayersColourWiderThanItself()
    {
        var host = GameScene.Start();
        var player = PlayerController.instance.SceneObject;

        var rings = player.GetComponentsInChildren<SpriteRenderer>().FindAll(s => s.Sprite == SpriteKind.Ring);
        // The order counts here: the white ring comes first, then the coloured one.
        Assert.Equal([Color.White, Palette.PlayerColor], rings.ConvertAll(r => r.Material!.Color));
        // Twice the radius is the figure's full width, so a ring no wider would be hidden beneath
        // it.
        Assert.All(rings, r => Assert.True(r.Transform.LossyScale.X > 2f * CharacterFigure.Radius, "the ring shows round the figure"));
        Assert.All(rings, r => Assert.Equal(player.Transform.Position.Y, r.Transform.Position.Y, 1));

        // By then the towers have sent soldiers of the same colour.
        host.StepSeconds(20f);
        var sprites = host.World.Drawables.Sprites;
        for (int i = 0; i < sprites.Count; i++)
        {
            // A sprite without a material gives null, which differs from the colour, so it is
            // passed over.
            if (sprites[i].Material?.Color == Palette.PlayerColor) Assert.True(sprites[i].Transform.IsChildOf(player.Transform), sprites[i].SceneObject.Name);
        }
    }

    [Fact]
    public void OnlyThePlayersFigureShowsThroughWhatHidesIt()
    {
        var host = GameScene.Start();
        var player = PlayerController.instance.Transform;
        host.StepSeconds(20f);

        Assert.All(player.SceneObject.GetComponentsInChildren<MeshRenderer>(), r => Assert.True(r.ShowsThroughCover, r.SceneObject.Name));
        var meshes = host.World.Drawables.Meshes;
        for (int i = 0; i < meshes.Count; i++)
        {
            if (meshes[i].ShowsThroughCover) Assert.True(meshes[i].Transform.IsChildOf(player), meshes[i].SceneObject.Name);
        }
    }
}
