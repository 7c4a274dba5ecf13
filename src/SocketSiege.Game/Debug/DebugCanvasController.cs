using SocketSiege.Platform.Scene;
using SocketSiege.Platform.UI;

namespace SocketSiege.Game.Debug;

/// <summary>Opens and closes the debug panel and shows one of its pages at a time.</summary>
public sealed class DebugCanvasController : Component
{
    public SceneObject settingsPanel = null!;
    public Text openText = null!;
    public Text closeText = null!;
    public List<SceneObject> settingsViews = [];

    protected override void Start()
    {
        HidePanel();
        OpenView(0);
    }

    public void HidePanel()
    {
        settingsPanel.SetActive(false);
        openText.SceneObject.SetActive(true);
        closeText.SceneObject.SetActive(false);
    }

    public void OpenPanel()
    {
        settingsPanel.SetActive(true);
        openText.SceneObject.SetActive(false);
        closeText.SceneObject.SetActive(true);
    }

    public void PanelToggleClicked()
    {
        if (settingsPanel.ActiveSelf) HidePanel();
        else OpenPanel();
    }

    /// <summary>Shows the page of that index only; an index outside the list hides them all.</summary>
    public void OpenView(int pageIndex)
    {
        for (int i = 0; i < settingsViews.Count; i++) settingsViews[i].SetActive(i == pageIndex);
    }

    public void TransparentDebugMenuOpenCloseButton(bool transparent)
    {
        float alpha = transparent ? 0f : 1f;
        openText.Color = openText.Color with { A = alpha };
        closeText.Color = closeText.Color with { A = alpha };
    }
}
