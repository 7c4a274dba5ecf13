using SocketSiege.Platform.Maths;
using SocketSiege.Platform.Scene;
using SocketSiege.Platform.UI;

namespace SocketSiege.Game.Debug;

/// <summary>Shows which page of the debug panel is open: its tab turns light with dark letters, the others stay dark.</summary>
public sealed class DebugTabs : Component
{
    public List<SceneObject> pages = [];
    public List<Image> tabs = [];
    public List<Text> labels = [];
    public Color idleColor;
    public Color idleText;
    public Color openColor;
    public Color openText;

    private int shownPage = -2;

    protected override void LateUpdate()
    {
        int open = -1;
        for (int i = 0; i < pages.Count; i++)
        {
            if (pages[i].ActiveSelf) open = i;
        }
        if (open == shownPage) return;
        shownPage = open;
        for (int i = 0; i < tabs.Count; i++)
        {
            tabs[i].Color = i == open ? openColor : idleColor;
            if (i < labels.Count) labels[i].Color = i == open ? openText : idleText;
        }
    }
}
