using SocketSiege.Platform.Scene;

namespace SocketSiege.Platform.UI;

/// <summary>
/// Buttons pressed from code (a shell's key, a bot, a headless runner) wait here for the next frame's input phase,
/// so they land at one point of the frame however they were asked for; each frame keeps the ones it pressed, as
/// their places among the world's buttons, for a recording to note and a replay to ask for again.
/// </summary>
public sealed class CodePresses
{
    private readonly SceneWorld world;
    private readonly List<Button> waiting = [];
    private readonly List<Button> buttons = [];
    private readonly List<int> pressed = [];

    internal CodePresses(SceneWorld world)
    {
        this.world = world;
    }

    /// <summary>The places, among the world's live buttons in creation order, of the buttons pressed this frame.</summary>
    public IReadOnlyList<int> PressedThisFrame => pressed;

    /// <summary>Presses the button in the next frame's input phase; false when it cannot be pressed now.</summary>
    public bool Queue(Button button)
    {
        if (!button.IsActiveAndEnabled || !button.IsInteractable()) return false;
        waiting.Add(button);
        return true;
    }

    /// <summary>Queues the button at this place among the world's live buttons; false when there is none there.</summary>
    public bool QueueAt(int place)
    {
        world.FindAll(buttons);
        bool found = place >= 0 && place < buttons.Count;
        if (found) waiting.Add(buttons[place]);
        buttons.Clear();
        return found;
    }

    internal void Run()
    {
        pressed.Clear();
        if (waiting.Count == 0) return;
        world.FindAll(buttons);
        for (int i = 0; i < waiting.Count; i++)
        {
            var button = waiting[i];
            if (!button.IsAlive || !button.Press()) continue;
            pressed.Add(buttons.IndexOf(button));
        }
        waiting.Clear();
        buttons.Clear();
    }

    internal void OnSceneUnloaded() => waiting.Clear();
}
