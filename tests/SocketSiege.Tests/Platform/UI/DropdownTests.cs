/*
 * Drives a three-option drop-down through simulated taps and direct calls, checking its value, its
 * caption, its list and its change events together. The constructor builds a fresh scene per test
 * and records OnValueChanged in changes, so a test can tell a silent update from a notified one.
 * The open list exists as a child object of the drop-down, which is why the tests look it up anew
 * through List instead of keeping a reference.
 */
using SocketSiege.Platform.Scene;
using SocketSiege.Platform.UI;

namespace SocketSiege.Tests.Platform.UI;

public class DropdownTests
{
    // A 400 x 80 drop-down in the middle of a 1080 x 1920 screen; the list opens below it, 64 units an item.
    private static readonly Vec2 Field = new(540f, 960f);
    private readonly UiTestScene scene = new();
    private readonly Dropdown dropdown;
    private readonly List<int> changes = [];

    public DropdownTests()
    {
        dropdown = UiFactory.CreateDropdown(scene.World, "Quality", scene.Root, ["Low", "Medium", "High"]);
        dropdown.OnValueChanged.AddListener(changes.Add);
    }

    /// <summary>
    /// Centre of an item. The field's bottom edge is at 960 - 40 = 920, so item 2 is at 920 - 128 -
    /// 32 = 760.
    /// </summary>
    private static Vec2 Item(int index) => new(540f, 920f - 64f * index - 32f);

    /// <summary>
    /// Null while the list is closed, because the child is found by name and exists only while
    /// open.
    /// </summary>
    private Transform? List => dropdown.Transform.Find(Dropdown.ListName);

    [Fact]
    public void ClickOpensTheListChildAndChoosingAnItemSetsTheValueAndClosesIt()
    {
        int shown = 0;
        dropdown.OnShow.AddListener(() => shown++);
        Assert.Equal("Low", dropdown.CaptionText!.Value);
        Assert.Null(List);

        scene.Tap(Field);
        Assert.True(dropdown.IsExpanded);
        Assert.NotNull(List);
        Assert.Equal(3, List!.ChildCount);
        Assert.Equal(1, shown);
        // The item's own image must be the topmost target at its centre, or the tap below would
        // not choose it.
        Assert.Same(List.GetChild(2).SceneObject.GetComponent<Image>(), scene.World.Ui.Raycast(Item(2)));

        scene.Tap(Item(2));
        Assert.False(dropdown.IsExpanded);
        Assert.Null(List);
        Assert.Equal(2, dropdown.Value);
        Assert.Equal("High", dropdown.CaptionText.Value);
        Assert.Equal([2], changes);

        // Choosing the selected item again closes the list without a change.
        scene.Tap(Field);
        scene.Tap(Item(2));
        Assert.Equal([2], changes);
    }

    [Fact]
    public void PressOutsideTheOpenListClosesItWithoutReachingWhatIsBelow()
    {
        var button = UiFactory.CreateButton(scene.World, "Below", scene.Root, "Below");
        UiTestScene.Place(button.SceneObject.GetComponent<RectTransform>()!, new Vec2(540f, 300f), new Vec2(300f, 100f));
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        scene.Tap(Field);
        // The three items reach from 920 down to 728, so this tap at 300 is outside the list and
        // right on the button. The press is used up by closing the list, and the button sees no
        // click.
        scene.Tap(new Vec2(540f, 300f));

        Assert.False(dropdown.IsExpanded);
        Assert.Null(List);
        Assert.Equal(0, clicks);
        Assert.Empty(changes);

        // A second click on the field while open just closes it again.
        scene.Tap(Field);
        scene.Tap(Field);
        Assert.False(dropdown.IsExpanded);
        // With the list closed the same tap reaches the button, which shows that the earlier miss
        // came from the open list and not from the button's placing.
        scene.Tap(new Vec2(540f, 300f));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void SetValueWithoutNotifyShowsTheOptionSilently()
    {
        dropdown.SetValueWithoutNotify(1);
        Assert.Equal(1, dropdown.Value);
        Assert.Equal("Medium", dropdown.CaptionText!.Value);
        Assert.Empty(changes);

        dropdown.Value = 1;
        dropdown.Value = 9;
        // Only one event: the value was already 1, so setting it again is no change, and 9 is
        // clamped to the last index, 2.
        Assert.Equal([2], changes);

        dropdown.ClearOptions();
        // Without options the value falls back to 0 and the caption is blank; adding options then
        // shows the first one without the value being set.
        Assert.Equal(0, dropdown.Value);
        Assert.Equal("", dropdown.CaptionText.Value);
        dropdown.AddOptions(["A", "B"]);
        Assert.Equal("A", dropdown.CaptionText.Value);
    }

    [Fact]
    public void NothingOpensWhileNotInteractableAndDisablingClosesTheList()
    {
        dropdown.Interactable = false;
        scene.Tap(Field);
        Assert.Null(List);

        dropdown.Interactable = true;
        scene.Tap(Field);
        Assert.NotNull(List);
        dropdown.SceneObject.SetActive(false);
        // A frame runs after the deactivation before the list is looked up.
        scene.Host.Step();
        Assert.Null(List);
        // Nothing of the open list may stay behind to catch the pointer, which still rests over
        // the field's place.
        Assert.False(UiEvents.IsPointerOverUi(scene.World));
    }
}
