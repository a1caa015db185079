/*
 * Tests how list popups collect their rows and how a tabbed popup treats background clicks while
 * open. Row, List and Tabs are bare subclasses whose Add methods pass straight to AddItemView, so
 * the tests can fill a popup without its usual item creation. PopupRig supplies the host and
 * canvas and Watched builds the popup on it; both come from PopupTests through the static using.
 */
using Engine;
using Engine.UI;
using Quelvar.UIElements.DynamicScroll;
using static Game.Tests.Framework.Popups.PopupTests;

namespace Game.Tests.Framework.Popups;

/// <summary>The list popups' row lists and the tabbed popup's background-click option.</summary>
public class ListPopupTests
{
    public sealed class Row : ScrollItemView<int>
    {
        public int Refreshed;

        public override void Refresh() => Refreshed++;
    }

    public sealed class List : ScrollPopup<Row>
    {
        public override void OnDisplay() { }

        public override void CreateItems() { }

        public override void Reload() { }

        public void Add(Row row) => AddItemView(row);
    }

    public sealed class Tabs : SegmentedScrollPopup<int, Row>
    {
        public override void CreateItems() { }

        public override void Reload() { }

        public void Add(int key, Row row) => AddItemView(key, row);
    }

    [Fact]
    public void A_row_already_listed_is_not_added_again()
    {
        using var rig = new PopupRig();
        var list = new Watched<List>(rig.Canvas, "Hire").Popup;
        var row = new GameObject("Row").AddComponent<Row>();
        row.Item = 3;

        list.Add(row);
        // The repeat is dropped without an error, so three calls leave two rows.
        list.Add(row);
        list.Add(new GameObject("Row 2").AddComponent<Row>());

        Assert.Equal(2, list.items.Count);
        Assert.Same(row, list.items[0]);
        Assert.Equal(3, list.items[0].Item);
    }

    [Fact]
    public void A_new_key_makes_its_tab_before_the_row_goes_in()
    {
        using var rig = new PopupRig();
        var tabs = new Watched<Tabs>(rig.Canvas, "Upgrades").Popup;
        var row = new GameObject("Row").AddComponent<Row>();

        // No tab exists for key 7 yet, so this call has to create it first. The repeat finds both
        // tab and row, and key 8 opens a second tab.
        tabs.Add(7, row);
        tabs.Add(7, row);
        tabs.Add(8, new GameObject("Row 2").AddComponent<Row>());

        Assert.Equal(new[] { 7, 8 }, tabs.segments.Keys);
        Assert.Single(tabs.segments[7].items);
        Assert.Same(row, tabs.segments[7].items[0]);
    }

    [Fact]
    public void While_a_tabbed_popup_is_open_a_background_click_keeps_the_selection()
    {
        using var rig = new PopupRig();
        var group = new GameObject("Group").AddComponent<ToggleGroup>();
        var prototype = UiBuilder.Toggle("Tab", rig.Canvas.Transform, "Tab", group: group);
        // Watched runs this callback before it switches the object on, so the popup has its
        // prototype in time to take over the prototype's toggle group.
        var tabs = new Watched<Tabs>(rig.Canvas, "Upgrades", t => t.togglePrototype = prototype).Popup;
        // The module belongs to the event system and not to the popup, so a change left behind
        // after Hide would affect the rest of the UI.
        var module = EventSystem.Current!.InputModule!;
        rig.Host.Step();

        Assert.Same(group, tabs.ToggleGroup);
        tabs.Show();
        Assert.False(module.DeselectOnBackgroundClick);
        tabs.Hide();
        Assert.True(module.DeselectOnBackgroundClick);
    }

    [Fact]
    public void Without_an_event_system_the_tabbed_popup_opens_and_closes_all_the_same()
    {
        using var rig = new PopupRig(eventSystem: false);
        var tabs = new Watched<Tabs>(rig.Canvas, "Upgrades").Popup;
        rig.Host.Step();

        tabs.Show();
        // Ten frames of 0.05 s are 0.5 s, enough for either animation to end.
        rig.Host.Step(10);
        tabs.Hide();
        rig.Host.Step(10);

        Assert.Equal(Quelvar.UIElements.Popup.State.Hidden, tabs.state);
        Assert.False(tabs.popupContent!.GameObject.ActiveSelf);
    }
}
