using System.Globalization;
using SocketSiege.Game.Events;
using SocketSiege.Game.Shared;
using SocketSiege.Platform.Scene;

namespace SocketSiege.Game.Debug;

/// <summary>
/// One setting of the debug panel: a toggle, a float slider or a dropdown whose value persists under
/// <see cref="settingsKeyName"/> and is sent to its listeners at every set-up and every change.
/// </summary>
public class SettingsItemScript : Component
{
    /// <summary>An option of a dropdown: its text, and what listeners receive when it is chosen.</summary>
    public readonly record struct SettingDropdownItem(string name, int value);

    public DebugSettingsItemTypes debugSettingsItemType;
    public string title = string.Empty;
    public string settingsKeyName = string.Empty;

    /// <summary>Dropdown: the selected option's index; the scene's value is the first-run default.</summary>
    public int currentValueInt;

    /// <summary>Toggle: the value; the scene's value is the first-run default.</summary>
    public bool currentValueBool;

    /// <summary>Slider: the value; the scene's value is the first-run default.</summary>
    public float currentValueFloatSlider;

    public float floatSliderMinValue;
    public float floatSliderMaxValue = 1f;
    public List<SettingDropdownItem> settingDropdowns = [];
    public CustomFloatEvent floatValueChangeCallback = new();
    public CustomIntEvent dropdownValueChangeCallback = new();
    public CustomBoolEvent toggleValueChangeCallback = new();
    public bool RestartOnValueChangeFromUI;
    public CustomVoidEvent restartFunction = new();

    /// <summary>The page of the panel whose list shows this setting's row.</summary>
    public int pageIndex;

    /// <summary>
    /// Dropdown: an option value given at launch for this run only. It wins over the stored index at every
    /// set-up and is not stored; a choice made in the panel replaces it.
    /// </summary>
    public int? launchValue;

    private DebugSettingsItemUI? connectedDebugSettingsItemUI;

    internal DebugSettingsItemUI? ConnectedRow => connectedDebugSettingsItemUI;

    public void Initialize(DebugSettingsItemUI row)
    {
        LoadValues();
        connectedDebugSettingsItemUI = row;
        row.Initialize(this);
    }

    public void OnBoolValueChangeFromUI(bool newValue)
    {
        World.Settings.SetInt(settingsKeyName, newValue ? 1 : 0);
        currentValueBool = newValue;
        toggleValueChangeCallback.Invoke(newValue);
        OnValueChangeFromUI();
    }

    public void OnFloatValueChangeFromUI(float newValue)
    {
        World.Settings.SetFloat(settingsKeyName, newValue);
        currentValueFloatSlider = newValue;
        floatValueChangeCallback.Invoke(newValue);
        OnValueChangeFromUI();
    }

    public void OnDropdownValueChangeFromUI(int newValue)
    {
        if ((uint)newValue >= (uint)settingDropdowns.Count)
        {
            World.Log.Warning($"Debug setting '{title}': there is no option {newValue}; the choice is ignored.");
            return;
        }
        World.Settings.SetInt(settingsKeyName, newValue);
        currentValueInt = newValue;
        launchValue = null;
        dropdownValueChangeCallback.Invoke(settingDropdowns[newValue].value);
        OnValueChangeFromUI();
    }

    /// <summary>Raised after every change from the panel; listeners may restart the level or reload the scene.</summary>
    public virtual void OnValueChangeFromUI() => restartFunction.Invoke();

    /// <summary>The value of the selected option; 0 when there is none.</summary>
    public int GetDropdownValue() =>
        (uint)currentValueInt < (uint)settingDropdowns.Count ? settingDropdowns[currentValueInt].value : 0;

    /// <summary>Shows a value on the row without storing it or telling anyone.</summary>
    public void UpdateUIValue(bool value) => connectedDebugSettingsItemUI?.SetBool(value);

    public void UpdateUIValue(float value) => connectedDebugSettingsItemUI?.SetFloat(value);

    public void UpdateDropdownUIValue(int value) => connectedDebugSettingsItemUI?.SetDropdownValue(value);

    private void LoadValues()
    {
        switch (debugSettingsItemType)
        {
            case DebugSettingsItemTypes.Dropdown:
                currentValueInt = LaunchIndex() ?? KeepIndexInOptions(LoadInteger(settingsKeyName, currentValueInt));
                break;
            case DebugSettingsItemTypes.FloatSlider:
                currentValueFloatSlider = KeepFloatInRange(LoadFloat(settingsKeyName, currentValueFloatSlider));
                break;
            case DebugSettingsItemTypes.Toggle:
                // Only 1 reads as on: anything else stored there is off.
                currentValueBool = LoadInteger(settingsKeyName, currentValueBool ? 1 : 0) == 1;
                break;
        }
    }

    private int LoadInteger(string Name, int defaultValue)
    {
        if (World.Settings.HasKey(Name)) return World.Settings.GetInt(Name, defaultValue);
        World.Settings.SetInt(Name, defaultValue);
        return defaultValue;
    }

    private float LoadFloat(string Name, float defaultValue)
    {
        if (World.Settings.HasKey(Name)) return World.Settings.GetFloat(Name, defaultValue);
        World.Settings.SetFloat(Name, defaultValue);
        return defaultValue;
    }

    private int? LaunchIndex()
    {
        if (launchValue is not int wanted) return null;
        int index = settingDropdowns.FindIndex(option => option.value == wanted);
        if (index >= 0) return index;
        World.Log.Warning($"Debug setting '{title}': no option has the launch value {wanted}; the stored choice is used.");
        launchValue = null;
        return null;
    }

    // A hand-edited or older settings file must not pick an option that is not there.
    private int KeepIndexInOptions(int index)
    {
        int last = Math.Max(0, settingDropdowns.Count - 1);
        if (index >= 0 && index <= last) return index;
        int kept = Math.Clamp(index, 0, last);
        World.Log.Warning($"Debug setting '{title}': the stored option {index} is outside 0–{last}; using {kept}.");
        World.Settings.SetInt(settingsKeyName, kept);
        return kept;
    }

    private float KeepFloatInRange(float value)
    {
        float low = MathF.Min(floatSliderMinValue, floatSliderMaxValue);
        float high = MathF.Max(floatSliderMinValue, floatSliderMaxValue);
        if (value >= low && value <= high) return value;
        float kept = float.IsNaN(value) ? low : Math.Clamp(value, low, high);
        World.Log.Warning(string.Create(CultureInfo.InvariantCulture,
            $"Debug setting '{title}': the stored value {value} is outside {low}–{high}; using {kept}."));
        World.Settings.SetFloat(settingsKeyName, kept);
        return kept;
    }
}
