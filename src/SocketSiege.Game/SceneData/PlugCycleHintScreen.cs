using SocketSiege.Game.Screens;
using SocketSiege.Game.Shared;
using SocketSiege.Platform.Maths;
using SocketSiege.Platform.Scene;
using SocketSiege.Platform.UI;

namespace SocketSiege.Game.SceneData;

/// <summary>The plug cycle's lesson over the in-game view: its line above the movement hint and its arrow in the player's colour.</summary>
public static class PlugCycleHintScreen
{
    private const float ArrowSize = 56f;

    public static PlugCycleHint Build(SceneWorld world, GameView gameView)
    {
        var area = UiFactory.CreateRect(world, "Plug Cycle Hint", gameView.Transform);
        area.Stretch();
        var hint = area.SceneObject.AddComponent<PlugCycleHint>();
        hint.area = area;

        var plate = Plates.Plate(world, "Plug Cycle Hint Plate", area.Transform, new Vec2(0.5f, 0f), new Vec2(0f, 160f), new Vec2(1000f, 90f));
        plate.RaycastTarget = false;
        Plates.Label(world, "Plug Cycle Hint Text", plate.Transform, PlugCycleHint.Text, 40f);
        // Like the movement hint, it moves off whatever it would hide.
        Screens.KeepClear(plate.RectTransform!, [new Vec2(0.5f, 0f), new Vec2(0.5f, 0.16f), new Vec2(0.5f, 0.3f), new Vec2(0.5f, 0.45f), new Vec2(0.5f, 0.6f)]);
        hint.plate = plate.SceneObject;

        var arrow = UiFactory.CreateImage(world, "Plug Cycle Arrow", area.Transform, Palette.ClanColor(Clan.Player), ImageShape.Arrow);
        arrow.RaycastTarget = false;
        arrow.PointAngle = 180f;
        var rect = arrow.RectTransform!;
        rect.AnchorMin = rect.AnchorMax = Vec2.Zero;
        rect.Pivot = new Vec2(0.5f);
        rect.SizeDelta = new Vec2(ArrowSize);
        hint.arrow = rect;
        return hint;
    }
}
