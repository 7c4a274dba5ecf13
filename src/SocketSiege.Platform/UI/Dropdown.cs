using SocketSiege.Platform.Maths;
using SocketSiege.Platform.Scene;
using SocketSiege.Platform.Signals;

namespace SocketSiege.Platform.UI;

/// <summary>
/// A choice among text options. Clicking it opens a child named "Dropdown List" holding one item per option,
/// drawn above everything else on its canvas, with a screen-wide blocker below it that closes the list when
/// pressed. Choosing an item sets <see cref="Value"/> (raising <see cref="OnValueChanged"/> if it changed)
/// and closes the list.
/// </summary>
public sealed class Dropdown : Selectable, IPointerClickHandler
{
    public const string ListName = "Dropdown List";
    public const string BlockerName = "Blocker";

    /// <summary>How far above its canvas the open list is sorted.</summary>
    public const int ListSortOffset = 30000;

    private readonly List<string> options = [];
    private int value;
    private Text? captionText;
    private SceneObject? list;
    private SceneObject? blocker;

    public Signal<int> OnValueChanged { get; } = new();

    /// <summary>Raised once the list has been opened.</summary>
    public Signal OnShow { get; } = new();

    public IReadOnlyList<string> Options => options;

    /// <summary>Shows the selected option's text.</summary>
    public Text? CaptionText
    {
        get => captionText;
        set
        {
            captionText = value;
            RefreshShownValue();
        }
    }

    /// <summary>The selected index, kept within the options (0 when there are none).</summary>
    public int Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    public bool IsExpanded => list is { IsAlive: true, ActiveSelf: true };

    public float ItemHeight { get; set; } = 64f;

    public float FontSize { get; set; } = 36f;

    public Color ListColor { get; set; } = new(0.16f, 0.16f, 0.18f);

    public Color ItemColor { get; set; } = new(0.24f, 0.24f, 0.27f);

    public Color SelectedItemColor { get; set; } = new(0.3f, 0.45f, 0.8f);

    public Color ItemTextColor { get; set; } = Color.White;

    public void SetValueWithoutNotify(int input) => Set(input, notify: false);

    public void ClearOptions()
    {
        options.Clear();
        value = 0;
        RefreshShownValue();
    }

    public void AddOptions(IEnumerable<string> items)
    {
        foreach (var item in items) options.Add(item ?? string.Empty);
        RefreshShownValue();
    }

    public void AddOption(string item)
    {
        options.Add(item ?? string.Empty);
        RefreshShownValue();
    }

    public void RefreshShownValue()
    {
        if (captionText is not { IsAlive: true }) return;
        captionText.Value = value >= 0 && value < options.Count ? options[value] : string.Empty;
    }

    /// <summary>Opens the list; nothing happens when it is open already or the control is inactive.</summary>
    public void Show()
    {
        if (IsExpanded || !IsActiveAndEnabled) return;
        var root = UiSystem.Outermost(Transform);
        int sortOrder = (root?.SortOrder ?? 0) + ListSortOffset;
        if (root is not null) blocker = CreateBlocker(root, sortOrder - 1);
        list = CreateList(sortOrder);
        OnShow.Invoke();
    }

    /// <summary>Closes the list: it is hidden at once and destroyed at the end of the frame.</summary>
    public void Hide()
    {
        Discard(ref list);
        Discard(ref blocker);
    }

    void IPointerClickHandler.OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        if (IsExpanded) Hide();
        else Show();
    }

    internal void SelectItem(int index)
    {
        Value = index;
        Hide();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Hide();
    }

    private void Set(int input, bool notify)
    {
        int next = options.Count == 0 ? 0 : Math.Clamp(input, 0, options.Count - 1);
        if (next == value)
        {
            RefreshShownValue();
            return;
        }
        value = next;
        RefreshShownValue();
        if (notify) OnValueChanged.Invoke(next);
    }

    private SceneObject CreateBlocker(Canvas root, int sortOrder)
    {
        var sceneObject = World.CreateObject(BlockerName, root.Transform);
        sceneObject.AddComponent<RectTransform>().Stretch();
        sceneObject.AddComponent<Canvas>().SortOrder = sortOrder;
        var image = sceneObject.AddComponent<Image>();
        image.Color = Color.Clear;
        sceneObject.AddComponent<DropdownBlocker>().Owner = this;
        return sceneObject;
    }

    private SceneObject CreateList(int sortOrder)
    {
        var sceneObject = World.CreateObject(ListName, Transform);
        var rect = sceneObject.AddComponent<RectTransform>();
        rect.AnchorMin = Vec2.Zero;
        rect.AnchorMax = new Vec2(1f, 0f);
        rect.Pivot = new Vec2(0.5f, 1f);
        rect.AnchoredPosition = Vec2.Zero;
        rect.SizeDelta = new Vec2(0f, ItemHeight * options.Count);
        sceneObject.AddComponent<Canvas>().SortOrder = sortOrder;
        sceneObject.AddComponent<Image>().Color = ListColor;
        for (int i = 0; i < options.Count; i++) CreateItem(sceneObject.Transform, i);
        return sceneObject;
    }

    private void CreateItem(Transform parent, int index)
    {
        var item = World.CreateObject($"Item {index}: {options[index]}", parent);
        var rect = item.AddComponent<RectTransform>();
        rect.AnchorMin = new Vec2(0f, 1f);
        rect.AnchorMax = Vec2.One;
        rect.Pivot = new Vec2(0.5f, 1f);
        rect.AnchoredPosition = new Vec2(0f, -ItemHeight * index);
        rect.SizeDelta = new Vec2(0f, ItemHeight);
        item.AddComponent<Image>().Color = index == value ? SelectedItemColor : ItemColor;
        var handler = item.AddComponent<DropdownItem>();
        handler.Owner = this;
        handler.Index = index;

        var label = World.CreateObject("Item Label", item.Transform);
        label.AddComponent<RectTransform>().Stretch(left: 16f, right: 16f);
        var text = label.AddComponent<Text>();
        text.Value = options[index];
        text.FontSize = FontSize;
        text.Color = ItemTextColor;
        text.Alignment = TextAlignment.MiddleLeft;
    }

    private void Discard(ref SceneObject? sceneObject)
    {
        if (sceneObject.Exists())
        {
            sceneObject.SetActive(false);
            World.Destroy(sceneObject);
        }
        sceneObject = null;
    }
}
