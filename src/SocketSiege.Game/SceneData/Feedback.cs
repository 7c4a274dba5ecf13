using SocketSiege.Game.Screens;
using SocketSiege.Game.Shared;
using SocketSiege.Platform.Maths;
using SocketSiege.Platform.Scene;
using SocketSiege.Platform.UI;

namespace SocketSiege.Game.SceneData;

/// <summary>The board's events and the pops that answer them, on a canvas over the screens and under the pause.</summary>
public static class Feedback
{
    public const int SortOrder = 20;
    public const int PopCount = 8;
    public const float PopSize = 64f;

    // Canvas units between a pop and the HUD's plates.
    private const float BandRoom = 10f;

    /// <summary>Dark round every pop's letters, so gold and red read on grass, road and tower alike.</summary>
    public static readonly Color Outline = new(0.06f, 0.07f, 0.1f, 1f);

    public static (BoardEvents Events, FeedbackView View) Build(SceneWorld world)
    {
        var events = world.CreateObject("Board Events").AddComponent<BoardEvents>();
        var canvas = UiFactory.CreateCanvas(world, "Feedback Canvas", sortOrder: SortOrder);
        var root = canvas.SceneObject.GetComponent<RectTransform>()!;
        root.Stretch();
        var area = UiFactory.CreateRect(world, "Pops", canvas.Transform);
        area.Stretch();
        var view = area.SceneObject.AddComponent<FeedbackView>();
        view.canvas = canvas;
        for (int i = 0; i < PopCount; i++)
        {
            var pop = UiFactory.CreateText(world, "Pop " + i, area.Transform, string.Empty, PopSize);
            pop.RaycastTarget = false;
            pop.OutlineColor = Outline;
            pop.OutlineWidth = 6f;
            var rect = pop.RectTransform!;
            rect.AnchorMin = rect.AnchorMax = Vec2.Zero;
            rect.Pivot = new Vec2(0.5f, 0f);
            rect.SizeDelta = new Vec2(600f, PopSize * 1.3f);
            view.pops.Add(pop);
        }
        view.clanColors.AddRange([Palette.ClanColor(Clan.Player), Palette.ClanColor(Clan.Enemy1), Palette.ClanColor(Clan.Enemy2), Palette.ClanColor(Clan.Enemy3)]);
        view.tallTopBand = Hud.TallBandDepth + BandRoom;
        view.wideTopBand = Hud.WideBandDepth + BandRoom;
        view.wideCornerButton = SoundButton.WideCorner + new Vec2(BandRoom, BandRoom);
        events.onBoardEvent.AddListener(view.OnBoardEvent);
        return (events, view);
    }
}
