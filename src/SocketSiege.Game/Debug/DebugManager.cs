using System.Globalization;
using SocketSiege.Game.Shared;
using SocketSiege.Platform.Loop;
using SocketSiege.Platform.Scene;
using SocketSiege.Platform.UI;

namespace SocketSiege.Game.Debug;

/// <summary>
/// The in-game panel of persisted debug settings: at each set-up it builds one row per setting in the scene,
/// shows the stored value and sends it to the setting's listeners. It also shows the frame rate.
/// </summary>
public sealed class DebugManager : Singleton<DebugManager>
{
    private const float FpsRefreshInterval = 0.5f;

    // The counter's texts, made once per figure so that refreshing it allocates nothing.
    private static readonly string?[] FpsTexts = new string?[1000];

    public Text? frameCounter;

    /// <summary>Builds one row of the panel.</summary>
    public Template? debugSettingsItemUIReference;

    /// <summary>The settings found by the last <see cref="Init"/>, in the order of the search.</summary>
    public SettingsItemScript[] settingsItemScripts = [];

    /// <summary>The list of rows of each page; a setting's page index picks one, the first when it is out of range.</summary>
    public List<RectTransform> settingsRowLists = [];

    /// <summary>Height given to each row, rows stacked from the top of their list.</summary>
    public float rowHeight = 150f;

    /// <summary>The panel behind the pages, grown to hold the longest page; null leaves the panel as it is.</summary>
    public RectTransform? settingsPanel;

    /// <summary>The panel's height over its rows: the tab bar above them and the margin below.</summary>
    public float panelChrome;

    private Routine? FPSMeasuringRoutineHelper;
    private readonly List<DebugSettingsItemUI> rows = [];
    private readonly List<SettingsItemScript> found = [];
    private readonly List<int> rowsPerList = [];

    internal IReadOnlyList<DebugSettingsItemUI> Rows => rows;

    protected override void Start() => StartMeasuringFPS();

    // Hiding the panel's object (the game manager's debug switch) stops the counter; showing it again goes on counting.
    protected override void OnEnable()
    {
        if (FPSMeasuringRoutineHelper is not null) StartMeasuringFPS();
    }

    /// <summary>
    /// Rebuilds the panel: the rows of an earlier set-up go, and every active setting gets a new row, shows its
    /// value and sends it to its listeners, in the order of the search.
    /// </summary>
    public void Init()
    {
        RemoveRows();
        World.FindAll(found);
        settingsItemScripts = found.ToArray();
        foreach (var setting in settingsItemScripts)
        {
            var row = GetDebugSettingsItem(setting);
            if (row is null) continue;
            rows.Add(row);
            setting.Initialize(row);
        }
        FitPanelToRows();
    }

    public void StartMeasuringFPS()
    {
        if (FPSMeasuringRoutineHelper is not null) StopRoutine(FPSMeasuringRoutineHelper);
        FPSMeasuringRoutineHelper = StartRoutine(FPSMeasuringRoutine());
    }

    private DebugSettingsItemUI? GetDebugSettingsItem(SettingsItemScript setting)
    {
        if (debugSettingsItemUIReference is null || settingsRowLists.Count == 0)
        {
            World.Log.Warning("Debug Manager: there is no row template or no page list to show the settings in.");
            return null;
        }
        int list = (uint)setting.pageIndex < (uint)settingsRowLists.Count ? setting.pageIndex : 0;
        var parent = settingsRowLists[list];
        var row = World.Instantiate(debugSettingsItemUIReference, parent.Transform).GetComponent<DebugSettingsItemUI>();
        if (row is null) return null;
        while (rowsPerList.Count < settingsRowLists.Count) rowsPerList.Add(0);
        var rect = row.SceneObject.GetComponent<RectTransform>()!;
        rect.AnchorMin = new Vec2(0f, 1f);
        rect.AnchorMax = Vec2.One;
        rect.Pivot = new Vec2(0.5f, 1f);
        rect.AnchoredPosition = new Vec2(0f, -rowHeight * rowsPerList[list]);
        rect.SizeDelta = new Vec2(0f, rowHeight);
        rowsPerList[list]++;
        return row;
    }

    private void FitPanelToRows()
    {
        if (settingsPanel is null) return;
        int longest = 1;
        foreach (int count in rowsPerList) longest = Math.Max(longest, count);
        settingsPanel.SizeDelta = new Vec2(settingsPanel.SizeDelta.X, panelChrome + rowHeight * longest);
    }

    // Rows go at once from the panel's layout and searches, and from the scene at the end of the frame.
    private void RemoveRows()
    {
        foreach (var row in rows)
        {
            if (!row.Exists()) continue;
            row.SceneObject.SetActive(false);
            World.Destroy(row.SceneObject);
        }
        rows.Clear();
        rowsPerList.Clear();
    }

    private static string FpsText(int fps)
    {
        if ((uint)fps >= (uint)FpsTexts.Length) return string.Format(CultureInfo.InvariantCulture, "FPS {0}", fps);
        return FpsTexts[fps] ??= string.Format(CultureInfo.InvariantCulture, "FPS {0}", fps);
    }

    private IEnumerator<Wait?> FPSMeasuringRoutine()
    {
        int frames = 0;
        float elapsed = 0f;
        // The frame in which the counter starts has no delta of its own yet; counting it would read high.
        yield return null;
        while (true)
        {
            if (elapsed < FpsRefreshInterval)
            {
                elapsed += Time.DeltaTime;
                frames++;
            }
            else
            {
                int fps = (int)(frames / elapsed);
                frames = 0;
                elapsed = 0f;
                if (frameCounter.Exists()) frameCounter.Value = FpsText(fps);
            }
            yield return null;
        }
    }
}
