using SocketSiege.Game.Appearance;
using SocketSiege.Game.Board;
using SocketSiege.Game.CameraRig;
using SocketSiege.Game.Flow;
using SocketSiege.Game.Input;
using SocketSiege.Game.SceneData;
using SocketSiege.Game.Screens;
using SocketSiege.Platform.Hosting;
using SocketSiege.Platform.Rendering;
using SocketSiege.Platform.Scene;
using SocketSiege.Platform.UI;

namespace SocketSiege.Tests.Game.Screens;

/// <summary>
/// In any window shape, what the player must see is projected through the main camera onto the screen and tested
/// against the plates, buttons and chips: on the menu and under the first hint nothing lies under a plate; in play
/// nothing ever lies over the player's own figure or a tower's caption, every plate still reads and no button ever fades.
/// </summary>
public class PlatesClearTests
{
    private static readonly (int Width, int Height)[] Sizes = [(432, 768), (540, 960), (1080, 1080), (1366, 768), (1920, 1080)];

    // Where the player stands in play: at its start, near the far corners and the far wall's middle, then pressed
    // against the walls in every corner and at the far wall.
    private static readonly Vec3?[] Stands =
    [
        null, new Vec3(-12f, 0f, 12f), new Vec3(12f, 0f, 12f), new Vec3(0f, 0f, 13f), new Vec3(12f, 0f, -12f),
        new Vec3(-14f, 0f, 14f), new Vec3(14f, 0f, 14f), new Vec3(0f, 0f, 14f), new Vec3(-14f, 0f, -14f), new Vec3(14f, 0f, -14f),
    ];

    public static TheoryData<int, int, bool, int> Shapes()
    {
        var data = new TheoryData<int, int, bool, int>();
        foreach (var (width, height) in Sizes)
        {
            data.Add(width, height, false, 0);
            for (int stand = 0; stand < Stands.Length; stand++) data.Add(width, height, true, stand);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void NothingThePlayerMustSeeLiesUnderAPlate(int width, int height, bool playing, int stand)
    {
        var host = GameScene.Replace(new HeadlessHost(width: width, height: height));
        host.Load(MainScene.Builder(new GameOptions(1, false)));
        host.Step();
        Assert.True(host.StepUntil(() => SocketManager.instance.socketControllers.All(s => s.socketContainer.ActiveSelf), 10f));
        if (playing) GameManager.instance.StartGame();
        host.StepSeconds(2f);
        if (Stands[stand] is { } at)
        {
            PlayerController.instance.Transform.Position = at;
            host.StepSeconds(2f);
        }

        var plates = Plates(host.World, width, height);
        Assert.NotEmpty(plates);
        string where = $"at {width}x{height}{(playing ? " in play, stand " + stand : " on the menu")}";
        var watched = Watched(host.World, width, height);
        foreach (var plate in plates)
        {
            Assert.True(plate.Alpha >= FadeOverFootprints.ReadableAlpha - 0.01f, $"{plate.Name} faded to {plate.Alpha} {where}");
            if (plate.IsButton) Assert.True(plate.Alpha == 1f, $"the button {plate.Name} faded to {plate.Alpha} {where}");
            // Before the player has moved, the hint and the menu's plates hide nothing; later only the player counts.
            bool placedClear = !playing || plate.Name == "Hint";
            foreach (var (name, box) in watched)
            {
                if (!placedClear && name != "the player" && !name.StartsWith("caption")) continue;
                Assert.False(HudProgressTests.Overlap(box, plate.Rect), $"{plate.Name} {plate.Rect} at alpha {plate.Alpha} over {name} {box} {where}");
            }
        }
        if (playing) return;
        // The menu's plates take places off the corner buttons and off both towers.
        var corners = plates.Where(p => p.Name is "Debug Button" or "Sound Button").ToList();
        Assert.NotEmpty(corners);
        var towers = ScreenFootprints.Of(host.World).Towers;
        foreach (var placed in plates.Where(p => p.Name is "Title Plate" or "Start"))
        {
            foreach (var corner in corners) Assert.False(HudProgressTests.Overlap(placed.Rect, corner.Rect), $"{placed.Name} {placed.Rect} over {corner.Name} {corner.Rect} {where}");
            foreach (var tower in towers) Assert.False(HudProgressTests.Overlap(placed.Rect, tower), $"{placed.Name} {placed.Rect} over a tower {tower} {where}");
        }
    }

    [Fact]
    public void ATopPlateFadesWhileThePlayerRunsUnderItAndComesBackOnceItLeaves()
    {
        var host = GameScene.Replace(new HeadlessHost(width: 540, height: 960));
        host.Load(MainScene.Builder(new GameOptions(1, false)));
        host.Step();
        // The view keeps the player below the HUD; with that let go the player can run under a plate.
        var framing = Camera.Main(host.World)!.GetComponent<CameraFraming>()!;
        framing.tallHudBand = 0f;
        framing.wideHudBand = 0f;
        GameManager.instance.StartGame();
        host.StepSeconds(1f);
        var fade = host.World.FindAll<FadeOverFootprints>().Single(f => f.area.Name == "Own Tower");
        Assert.Equal(1f, fade.group.Alpha);

        var start = PlayerController.instance.Transform.Position;
        PlayerController.instance.Transform.Position = new Vec3(0f, 0f, 13f);
        host.StepSeconds(2f);
        Assert.Equal(FadeOverFootprints.ReadableAlpha, fade.group.Alpha);

        PlayerController.instance.Transform.Position = start;
        host.StepSeconds(2f);
        Assert.Equal(1f, fade.group.Alpha);
    }

    /// <summary>What shows on the screen as a solid shape, short of a whole screen's panel, with the alpha its groups give it.</summary>
    internal static List<(string Name, UiRect Rect, float Alpha, bool IsButton)> Plates(SceneWorld world, int width, int height)
    {
        var plates = new List<(string, UiRect, float, bool)>();
        foreach (var canvas in world.Ui.Canvases)
        {
            if (!canvas.IsScreenSpace || !canvas.IsActiveAndEnabled) continue;
            foreach (var node in canvas.Nodes)
            {
                if (!node.SceneObject.ActiveInHierarchy || node.GetComponent<Image>() is not { } image || image.DrawColor.A < 0.3f) continue;
                var rect = node.ScreenRect;
                if (rect.Width * rect.Height > 0.25f * width * height || rect.Width < 1f || rect.Height < 1f) continue;
                plates.Add((node.Name, rect, CanvasGroup.ChainAlpha(node.Group), node.GetComponent<Button>() is not null));
            }
        }
        return plates;
    }

    internal static List<(string Name, UiRect Box)> Watched(SceneWorld world, int width, int height)
    {
        var camera = Camera.Main(world)!;
        var watched = new List<(string, UiRect)>();
        UiRect? Box(params Vec3[] points)
        {
            var screen = points.Select(p => camera.WorldToScreenPoint(p, width, height)).ToList();
            if (screen.Any(s => s.Z <= 0f)) return null;
            float minX = screen.Min(s => s.X), maxX = screen.Max(s => s.X), minY = screen.Min(s => s.Y), maxY = screen.Max(s => s.Y);
            // Only what is on the screen can be covered.
            if (maxX < 0f || minX > width || maxY < 0f || minY > height) return null;
            return new UiRect(minX, minY, maxX - minX, maxY - minY);
        }
        void Add(string name, UiRect? box)
        {
            if (box is { } shown) watched.Add((name, shown));
        }

        foreach (var socket in SocketManager.instance.socketControllers.Where(s => s.socketContainer.ActiveSelf))
        {
            var at = socket.Transform.Position;
            float r = socket.plateRadius;
            Add(socket.Name, Box(at + new Vec3(-r, 0f, -r), at + new Vec3(r, 0f, -r), at + new Vec3(-r, 0f, r), at + new Vec3(r, 0f, r)));
        }
        // A caption that hides under the HUD's band is not seen, and the tower's chip shows the same.
        foreach (var bar in world.FindAll<HealthBar>().Where(b => b.lvlText.SceneObject.ActiveInHierarchy && b.GetComponent<CanvasGroup>()!.Alpha > 0.5f))
        {
            var caption = bar.lvlText.RectTransform!;
            float scale = bar.GetComponent<Canvas>()!.WorldScale * bar.Transform.LossyScale.X;
            var centre = bar.Transform.Position + (bar.Transform.Up * caption.AnchoredPosition.Y) * scale;
            var right = bar.Transform.Right * (caption.SizeDelta.X * 0.5f * scale);
            var up = bar.Transform.Up * (caption.SizeDelta.Y * 0.5f * scale);
            Add("caption of " + bar.Name, Box(centre - right - up, centre + right - up, centre - right + up, centre + right + up));
        }
        var player = PlayerController.instance.Transform.Position;
        Add("the player", Box(player + new Vec3(-0.4f, 0f, 0f), player + new Vec3(0.4f, 0f, 0f), player + new Vec3(0f, CharacterFigure.Height, 0f)));
        return watched;
    }
}
