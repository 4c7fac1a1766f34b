/*
 * Checks which element a pointer position finds when several overlap. Each test stacks boxes from
 * UiTestScene over one shared point, then changes a flag, a sort order or a canvas and casts
 * again. Within a canvas the tree order decides, and between canvases the sort order does. No
 * frame is stepped, so a change has to count at the very next cast.
 */
using System.Numerics;
using Spellwalk.Engine.Ui;

namespace Spellwalk.Engine.Tests.Ui;

public sealed class RaycastTests
{
    private static readonly Vector2 Point = new(150, 150);

    [Fact]
    public void Later_siblings_and_children_are_on_top()
    {
        using var ui = new UiTestScene();
        var back = ui.Box("Back", new Vector2(0, 0), new Vector2(300, 300));
        var child = ui.Box("Child", new Vector2(100, 100), new Vector2(100, 100), parent: back);
        var front = ui.Box("Front", new Vector2(120, 120), new Vector2(100, 100));

        // The front box is a later sibling of the back box, so it also beats that box's child.
        // RaycastAll lists hits from the top down, the reverse of drawing order.
        Assert.Same(front, ui.Scene.Ui.Raycast(Point).SceneObject);
        var all = new List<RaycastResult>();
        ui.Scene.Ui.RaycastAll(Point, all);
        Assert.Equal([front, child, back], all.Select(r => r.SceneObject));
        // At (105, 105) only the child and the back box are under the point, because the front box
        // starts at 120.
        Assert.Equal(child, ui.Scene.Ui.Raycast(new Vector2(105, 105)).SceneObject);
        Assert.Equal(back, ui.Scene.Ui.Raycast(new Vector2(50, 50)).SceneObject);
        Assert.False(ui.Scene.Ui.IsPointerOverUi(new Vector2(400, 400)));
    }

    [Fact]
    public void Non_targets_disabled_and_inactive_elements_let_the_pointer_through()
    {
        // All elements cover the same area and the back box is created first, so any later one
        // that wrongly took the pointer would hide it from the cast.
        using var ui = new UiTestScene();
        var back = ui.Box("Back", Vector2.Zero, new Vector2(300, 300));
        var noTarget = ui.Box("NoTarget", Vector2.Zero, new Vector2(300, 300));
        noTarget.GetComponent<Image>()!.RaycastTarget = false;
        var disabled = ui.Box("Disabled", Vector2.Zero, new Vector2(300, 300));
        disabled.GetComponent<Image>()!.Enabled = false;
        var inactiveParent = ui.Box("InactiveParent", Vector2.Zero, new Vector2(300, 300), image: false);
        ui.Box("UnderInactive", Vector2.Zero, new Vector2(300, 300), parent: inactiveParent);
        inactiveParent.SetActive(false);
        // A label is a target too unless told otherwise.
        var label = ui.Box("Label", Vector2.Zero, new Vector2(300, 300), image: false);
        label.AddComponent<Text>(t => t.Value = "hello");

        Assert.Same(label, ui.Scene.Ui.Raycast(Point).SceneObject);
        label.GetComponent<Text>()!.RaycastTarget = false;
        Assert.Same(back, ui.Scene.Ui.Raycast(Point).SceneObject);

        // Enabling the image again puts it back above the back box, at its old place among the
        // siblings.
        disabled.GetComponent<Image>()!.Enabled = true;
        Assert.Same(disabled, ui.Scene.Ui.Raycast(Point).SceneObject);
    }

    [Fact]
    public void Higher_sort_order_wins_whatever_the_creation_order_and_world_canvases_take_no_pointer()
    {
        using var ui = new UiTestScene();
        ui.Canvas.SortOrder = 5;
        var low = ui.Box("Low", Vector2.Zero, new Vector2(300, 300));
        var overlay = ui.Scene.CreateObject("Overlay").AddComponent<Canvas>(c => c.SortOrder = 10);
        var high = ui.Box("High", Vector2.Zero, new Vector2(300, 300), parent: overlay.SceneObject);
        var world = ui.Scene.CreateObject("World").AddComponent<Canvas>(c =>
        {
            c.RenderMode = CanvasRenderMode.WorldSpace;
            c.SortOrder = 100;
            c.Size = new Vector2(1000, 1000);
        });
        ui.Box("InWorld", Vector2.Zero, new Vector2(1000, 1000), parent: world.SceneObject);

        // The world canvas has the highest order, 100, and its box covers the point, yet the
        // overlay with order 10 wins.
        Assert.Same(high, ui.Scene.Ui.Raycast(Point).SceneObject);
        Assert.Same(overlay, ui.Scene.Ui.Raycast(Point).Canvas);

        overlay.SortOrder = 0;
        Assert.Same(low, ui.Scene.Ui.Raycast(Point).SceneObject);
        // Canvases are listed by rising sort order, 0, 5, 100, and world canvases are included
        // although they take no pointer.
        Assert.Equal([overlay, ui.Canvas, world], ui.Scene.Ui.Canvases);

        // A disabled canvas drops out of the list and its elements stop taking hits, which
        // uncovers the overlay even at order 0.
        ui.Canvas.Enabled = false;
        Assert.Same(high, ui.Scene.Ui.Raycast(Point).SceneObject);
        Assert.Equal([overlay, world], ui.Scene.Ui.Canvases);
    }

    [Fact]
    public void A_nested_canvas_sorts_on_its_own()
    {
        using var ui = new UiTestScene();
        // An order of −1 puts the popup's content below the parent canvas's own elements, even
        // though the popup is nested inside that canvas.
        var popup = ui.Scene.CreateObject("Popup", ui.Canvas.SceneObject).AddComponent<Canvas>(c => c.SortOrder = -1);
        var inPopup = ui.Box("InPopup", Vector2.Zero, new Vector2(300, 300), parent: popup.SceneObject);
        var later = ui.Box("Later", Vector2.Zero, new Vector2(300, 300));

        Assert.Same(later, ui.Scene.Ui.Raycast(Point).SceneObject);
        var graphics = new List<CanvasGraphic>();
        ui.Canvas.GetGraphics(graphics);
        // The parent canvas leaves out graphics under the nested canvas; otherwise they would be
        // collected with the wrong sort order.
        Assert.Equal([later.GetComponent<Image>()], graphics.Select(g => g.Graphic));

        popup.SortOrder = 1;
        Assert.Same(inPopup, ui.Scene.Ui.Raycast(Point).SceneObject);
    }
}
