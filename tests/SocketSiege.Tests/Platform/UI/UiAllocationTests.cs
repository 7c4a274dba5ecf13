/*
 * Checks that UI frames allocate nothing once warmed up. A drag across the screen runs once
 * unmeasured and then again under an AllocationMeter, while a Mover component repositions the knob
 * and hit-tests the UI in its update. The same local function drives both passes, so the measured
 * one repeats work that has already been done once.
 */
using SocketSiege.Platform.Scene;
using SocketSiege.Platform.UI;

namespace SocketSiege.Tests.Platform.UI;

public class UiAllocationTests
{
    /// <summary>Moves a rectangle every frame and asks whether the pointer is over UI, as the joystick does.</summary>
    private sealed class Mover : Component
    {
        public RectTransform? Target { get; set; }

        public bool OverUi { get; private set; }

        protected override void Update()
        {
            Target!.AnchoredPosition = World.Pointer.Position;
            OverUi = World.Ui.IsPointerOverUi();
        }
    }

    [Fact]
    public void FramesWithLayoutDragsAndHitTestsAllocateNothing()
    {
        var scene = new UiTestScene(540, 960);
        var slider = UiFactory.CreateSlider(scene.World, "Slider", scene.Root);
        var group = UiFactory.CreateRect(scene.World, "Joystick", scene.Root).SceneObject.AddComponent<CanvasGroup>();
        var knob = scene.ImageAt("Knob", new Vec2(100f), new Vec2(50f), group.Transform);
        knob.Shape = ImageShape.Circle;
        scene.World.CreateObject("Mover").AddComponent<Mover>().Target = knob.RectTransform;

        void Drag(int frames)
        {
            scene.Host.PointerDown(new Vec2(200f, 480f));
            scene.Host.Step();
            for (int i = 0; i < frames; i++)
            {
                // The pointer sweeps x from 180 to 375 in steps of 5 and jumps back after 40
                // frames.
                scene.Host.PointerMove(new Vec2(180f + i % 40 * 5f, 480f));
                group.Alpha = i % 10 / 10f;
                scene.Host.Step();
            }
            scene.Host.PointerUp();
            scene.Host.Step();
        }

        Drag(60);
        var meter = AllocationMeter.Start();
        Drag(120);
        long allocated = meter.Bytes;

        Assert.Equal(0, allocated);
        // Guards against a zero that was measured while the slider stayed at 0.
        Assert.True(slider.Value > 0f);
    }
}
