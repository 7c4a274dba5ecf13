using System.Globalization;
using SocketSiege.Game.Shared;
using SocketSiege.Platform.Loop;
using SocketSiege.Platform.Maths;
using SocketSiege.Platform.Scene;
using SocketSiege.Platform.UI;

namespace SocketSiege.Game.Debug;

/// <summary>A row of the debug panel: a setting's title and the one editor of its kind.</summary>
public sealed class DebugSettingsItemUI : Component
{
    private const float SliderListenerDelay = 0.1f;
    private const float OpenListHeight = 400f;

    public Text titleTxt = null!;
    public SceneObject ToggleContainer = null!;
    public SceneObject DropdownContainer = null!;
    public SceneObject FloatSliderContainer = null!;

    private SettingsItemScript? connectedSettingsItemScript;
    private bool sliderIgnorePropagation = true;
    private float currentValueFloat;
    private bool currentValueBool;

    public RectTransform toggleKnob = null!;
    public Image toggleBackground = null!;
    public Color toggleOnBg;
    public Color toggleoffBg;
    public Slider slider = null!;
    public Text sliderMinValueText = null!;
    public Text sliderMaxValueText = null!;
    public Text sliderCurrentValueText = null!;
    public Dropdown dropdown = null!;

    /// <summary>The options last loaded.</summary>
    public List<SettingsItemScript.SettingDropdownItem> dropdownItems = [];

    private Routine? DropdownBecomeVisibleC;

    // When the pending delayed call lowers the slider guard, in game time; null when none is pending. Kept as a
    // time rather than a routine so that a row on a hidden page still gets its slider back.
    private float? sliderListenerDueAt;

    internal SettingsItemScript? ConnectedSetting => connectedSettingsItemScript;

    private int currentDropdownValue => dropdown.Value;

    public void Initialize(SettingsItemScript setting)
    {
        SceneObject.SetActive(true);
        connectedSettingsItemScript = setting;
        var type = setting.debugSettingsItemType;
        ToggleContainer.SetActive(type == DebugSettingsItemTypes.Toggle);
        DropdownContainer.SetActive(type == DebugSettingsItemTypes.Dropdown);
        FloatSliderContainer.SetActive(type == DebugSettingsItemTypes.FloatSlider);
        switch (type)
        {
            case DebugSettingsItemTypes.Toggle:
                currentValueBool = setting.currentValueBool;
                UpdateToggleUI(currentValueBool);
                setting.toggleValueChangeCallback.Invoke(currentValueBool);
                break;
            case DebugSettingsItemTypes.Dropdown:
                InitDropdownValues(setting.settingDropdowns);
                dropdown.SetValueWithoutNotify(setting.currentValueInt);
                if (currentDropdownValue < dropdownItems.Count)
                    setting.dropdownValueChangeCallback.Invoke(dropdownItems[currentDropdownValue].value);
                break;
            case DebugSettingsItemTypes.FloatSlider:
                sliderMinValueText.Value = Format(setting.floatSliderMinValue);
                sliderMaxValueText.Value = Format(setting.floatSliderMaxValue);
                sliderIgnorePropagation = true;
                slider.MinValue = setting.floatSliderMinValue;
                slider.MaxValue = setting.floatSliderMaxValue;
                currentValueFloat = setting.currentValueFloatSlider;
                UpdateSliderUI(currentValueFloat);
                setting.floatValueChangeCallback.Invoke(currentValueFloat);
                break;
        }
        titleTxt.Value = setting.title;
    }

    public void InitDropdownValues(List<SettingsItemScript.SettingDropdownItem> items)
    {
        dropdownItems = items;
        dropdown.ClearOptions();
        foreach (var item in items) dropdown.AddOption(item.name);
    }

    public void SetBool(bool value)
    {
        currentValueBool = value;
        UpdateToggleUI(value);
    }

    public void SetFloat(float value)
    {
        currentValueFloat = value;
        UpdateSliderUI(value);
    }

    public void SetDropdownValue(int index) => dropdown.SetValueWithoutNotify(index);

    /// <summary>The toggle's button: flips the value.</summary>
    public void ToggleKnobValueClicked()
    {
        currentValueBool = !currentValueBool;
        UpdateToggleUI(currentValueBool);
        connectedSettingsItemScript?.OnBoolValueChangeFromUI(currentValueBool);
    }

    /// <summary>The slider's change event: passes a movement on unless the slider was just set from code.</summary>
    public void SliderValueChanged()
    {
        if (sliderListenerDueAt is float due && Time.Time >= due) SliderEnableListener();
        if (sliderIgnorePropagation) return;
        currentValueFloat = slider.Value;
        sliderCurrentValueText.Value = Format(currentValueFloat);
        connectedSettingsItemScript?.OnFloatValueChangeFromUI(currentValueFloat);
    }

    /// <summary>The dropdown's change event.</summary>
    public void OnDropdownValueChange() => connectedSettingsItemScript?.OnDropdownValueChangeFromUI(currentDropdownValue);

    /// <summary>The dropdown was opened: gives its option list its height.</summary>
    public void VisibleDelay()
    {
        if (DropdownBecomeVisibleC is not null) StopRoutine(DropdownBecomeVisibleC);
        DropdownBecomeVisibleC = StartRoutine(DropdownBecomeVisible());
    }

    private void UpdateToggleUI(bool value)
    {
        toggleBackground.Color = value ? toggleOnBg : toggleoffBg;
        var track = toggleKnob.Transform.Parent?.SceneObject.GetComponent<RectTransform>();
        // A row on a hidden page is not laid out; a fixed-size track's width is then its size delta.
        float width = track is null ? 0f : track.Size.X > 0f ? track.Size.X : track.SizeDelta.X;
        float halfWidth = width * 0.5f;
        toggleKnob.AnchoredPosition = value ? new Vec2(halfWidth, 0f) : Vec2.Zero;
    }

    private void UpdateSliderUI(float value)
    {
        sliderIgnorePropagation = true;
        slider.Value = value;
        sliderCurrentValueText.Value = Format(value);
        sliderListenerDueAt = Time.Time + SliderListenerDelay;
    }

    private void SliderEnableListener()
    {
        sliderIgnorePropagation = false;
        sliderListenerDueAt = null;
    }

    private IEnumerator<Wait?> DropdownBecomeVisible()
    {
        Transform? list;
        while ((list = dropdown.Transform.Find(Dropdown.ListName)) is null) yield return Wait.FixedStep;
        var rect = list.SceneObject.GetComponent<RectTransform>();
        if (rect is not null) rect.SizeDelta = new Vec2(rect.SizeDelta.X, OpenListHeight);
    }

    // A dragged slider lands between steps; two decimals are all a reader can use.
    private static string Format(float value) => value.ToString("0.##", CultureInfo.InvariantCulture);
}
