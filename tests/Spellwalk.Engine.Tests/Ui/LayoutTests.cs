/*
 * Checks how RectTransform and Canvas turn anchors, pivots, offsets and scale into rectangles.
 * Tests build elements under the UiTestScene canvas, change the screen, the canvas or the element,
 * and compare the results with figures worked out by hand. Rect is in canvas units and ScreenRect
 * in pixels, with y growing downward; the two agree only while the canvas scale is 1. Transform
 * scale is a third layer, which affects drawing and hits but not Rect.
 */
using System.Numerics;
using Spellwalk.Engine.Ui;

namespace Spellwalk.Engine.Tests.Ui;

public sealed class LayoutTests
{
    [Theory]
    // A bottom-centred holder 800 × 200, 20 units above the bottom edge.
    [InlineData(540, 960, -130, 740, 800, 200)]
    [InlineData(1080, 1920, 140, 1700, 800, 200)]
    public void Anchored_rect_stays_at_the_bottom_centre_on_any_screen(float screenW, float screenH, float x, float y, float w, float h)
    {
        // On the 540 × 960 screen the pivot point is (270, 960 − 20), so the rectangle starts at x
        // = 270 − 400 = −130 and y = 940 − 200 = 740. A negative x is right: the holder is wider
        // than the screen and is not clamped.
        using var ui = new UiTestScene();
        var holder = ui.Scene.CreateObject("Holder", ui.Canvas.SceneObject).AddComponent<RectTransform>(r =>
        {
            r.AnchorMin = r.AnchorMax = new Vector2(0.5f, 1f);
            r.Pivot = new Vector2(0.5f, 1f);
            r.AnchoredPosition = new Vector2(0, -20);
            r.SizeDelta = new Vector2(800, 200);
        });

        // The screen size is set after the holder was built and no frame is stepped, so the
        // rectangles have to be up to date as soon as they are read.
        ui.Scene.Ui.ScreenSize = new Vector2(screenW, screenH);

        Assert.Equal(new Rect(x, y, w, h), holder.Rect);
        Assert.Equal(new Rect(x, y, w, h), holder.ScreenRect);
    }

    [Fact]
    public void Stretched_rect_with_insets_follows_a_resize_and_children_follow_it()
    {
        using var ui = new UiTestScene();
        var bar = ui.Scene.CreateObject("Bar", ui.Canvas.SceneObject).AddComponent<RectTransform>(r =>
        {
            // Full width less 10 on each side, 50 tall, along the top.
            r.AnchorMin = new Vector2(0, 0);
            r.AnchorMax = new Vector2(1, 0);
            r.Pivot = new Vector2(0.5f, 0);
            r.AnchoredPosition = Vector2.Zero;
            r.SizeDelta = new Vector2(-20, 50);
        });
        var icon = ui.Scene.CreateObject("Icon", bar.SceneObject).AddComponent<RectTransform>(r =>
            r.Place(new Vector2(1, 0.5f), new Vector2(-5, 0), new Vector2(40, 40)));
        // No RectTransform: fills its parent.
        var plain = ui.Scene.CreateObject("Plain", icon.SceneObject).AddComponent<Image>();

        // The bar is 540 − 20 = 520 wide and centred on x = 270, so it runs from 10 to 530. The
        // icon's right edge sits 5 inside that, at 525, which puts its left edge at 485; its
        // middle is at half the bar's height, so y = 25 − 20 = 5.
        Assert.Equal(new Rect(10, 0, 520, 50), bar.Rect);
        Assert.Equal(new Rect(485, 5, 40, 40), icon.Rect);
        Assert.Equal(icon.Rect, plain.CanvasRect);

        ui.Scene.Ui.ScreenSize = new Vector2(800, 600);
        ui.Host.Step();

        // On 800 the bar runs from 10 to 790, and the icon, which was not touched itself, moves to
        // 790 − 5 − 40 = 745.
        Assert.Equal(new Rect(10, 0, 780, 50), bar.Rect);
        Assert.Equal(new Rect(745, 5, 40, 40), icon.Rect);
    }

    /// <summary>
    /// A match of 0 takes the width ratio and 1 the height ratio. At 0.5 the ratios 2160 / 1080 = 2
    /// and 960 / 1920 = 0.5 give 1, which is their geometric mean; a plain average would give 1.25.
    /// </summary>
    [Theory]
    [InlineData(0f, 540, 960, 0.5f)]
    [InlineData(0f, 1080, 1000, 1f)]
    [InlineData(1f, 1080, 960, 0.5f)]
    [InlineData(0.5f, 2160, 960, 1f)]
    public void Reference_resolution_scales_canvas_units_to_pixels(float match, float screenW, float screenH, float scale)
    {
        using var ui = new UiTestScene();
        ui.Canvas.ReferenceResolution = new Vector2(1080, 1920);
        ui.Canvas.MatchWidthOrHeight = match;
        var box = ui.Box("Box", new Vector2(100, 200), new Vector2(300, 400)).GetComponent<RectTransform>()!;

        ui.Scene.Ui.ScreenSize = new Vector2(screenW, screenH);

        Assert.Equal(scale, ui.Canvas.ScaleFactor, 4);
        // The layout rectangle does not change with the scale; only the pixel rectangle and the
        // canvas size do, the latter being the screen size divided by the scale.
        Assert.Equal(new Rect(100, 200, 300, 400), box.Rect);
        var px = box.ScreenRect;
        Assert.Equal(100 * scale, px.X, 3);
        Assert.Equal(200 * scale, px.Y, 3);
        Assert.Equal(300 * scale, px.Width, 3);
        Assert.Equal(new Vector2(screenW, screenH) / scale, ui.Canvas.CanvasSize);
    }

    /// <summary>
    /// The scale is the smaller of the two ratios. For 400 × 600 these are 400 / 1080 ≈ 0.370 and
    /// 600 / 1920 = 0.3125, so 0.3125 wins and the canvas measures 1280 × 1920 units, with spare
    /// room across.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0.5f)]
    [InlineData(400, 600, 0.3125f)]
    [InlineData(800, 800, 0.41667f)]
    [InlineData(1920, 1080, 0.5625f)]
    public void A_shrinking_canvas_takes_the_smaller_scale_so_the_whole_reference_layout_fits(float screenW, float screenH, float scale)
    {
        var ui = new UiTestScene();
        ui.Canvas.ReferenceResolution = new Vector2(1080, 1920);
        ui.Canvas.ScaleMode = CanvasScaleMode.Shrink;
        ui.Scene.Ui.ScreenSize = new Vector2(screenW, screenH);

        Assert.Equal(scale, ui.Canvas.ScaleFactor, 4);
        // The small allowance absorbs float rounding from dividing the screen size by the scale.
        Assert.True(ui.Canvas.CanvasSize.X >= 1080 - 0.01f && ui.Canvas.CanvasSize.Y >= 1920 - 0.01f);
    }

    [Fact]
    public void Setting_the_screen_position_moves_the_pivot_there_on_a_scaled_canvas()
    {
        using var ui = new UiTestScene();
        ui.Canvas.ReferenceResolution = new Vector2(1080, 1920);
        var icon = ui.Box("Icon", new Vector2(100, 100), new Vector2(200, 200)).GetComponent<RectTransform>()!;
        Assert.Equal(new Vector2(50, 50), icon.Position); // top-left pivot, at half scale

        // Position is in pixels and AnchoredPosition in canvas units, so at scale 0.5 the setter
        // has to store (270, 480) / 0.5 = (540, 960).
        icon.Position = new Vector2(270, 480);

        Assert.Equal(new Vector2(270, 480), icon.Position);
        Assert.Equal(new Vector2(540, 960), icon.AnchoredPosition);
        Assert.Equal(new Rect(270, 480, 100, 100), icon.ScreenRect);
    }

    [Fact]
    public void Size_with_current_anchors_keeps_the_anchors()
    {
        using var ui = new UiTestScene();
        var holder = ui.Scene.CreateObject("Holder", ui.Canvas.SceneObject).AddComponent<RectTransform>(r =>
        {
            r.AnchorMin = new Vector2(0.25f, 0.5f);
            r.AnchorMax = new Vector2(0.75f, 0.5f);
            r.SizeDelta = new Vector2(0, 100);
        });
        // The anchors span half of the 540 wide canvas, so a width delta of 0 already gives 270.
        Assert.Equal(270, holder.Rect.Width);

        holder.SetSizeWithCurrentAnchors(RectAxis.Horizontal, 800);
        holder.SetSizeWithCurrentAnchors(RectAxis.Vertical, 60);

        // Size delta is the wanted size less the anchor span: 800 − 270 = 530 across, but the full
        // 60 down, where both anchors lie at 0.5 and the span is 0.
        Assert.Equal(new Vector2(530, 60), holder.SizeDelta);
        Assert.Equal(new Rect(-130, 450, 800, 60), holder.Rect);
        Assert.Equal(new Vector2(0.25f, 0.5f), holder.AnchorMin);
    }

    [Fact]
    public void Element_outside_any_canvas_has_no_rect()
    {
        using var ui = new UiTestScene();
        var loose = ui.Scene.CreateObject("Loose").AddComponent<RectTransform>();

        Assert.Null(loose.Canvas);
        Assert.Equal(default, loose.Rect);
    }

    [Fact]
    public void Transform_scale_grows_what_is_drawn_and_hit_around_the_pivot_but_not_the_layout()
    {
        using var ui = new UiTestScene();
        var counter = ui.Box("Counter", new Vector2(100, 100), new Vector2(100, 50));
        counter.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 0.5f);
        counter.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(150, 125); // same rect, centred pivot
        var badge = ui.Box("Badge", new Vector2(0, 0), new Vector2(20, 10), parent: counter);
        badge.GetComponent<RectTransform>()!.Pivot = Vector2.Zero;

        counter.Transform.LocalScale = new Vector3(2, 2, 1);

        var rect = counter.GetComponent<RectTransform>()!;
        Assert.Equal(new Rect(100, 100, 100, 50), rect.Rect);
        // Doubling 100 × 50 around the pivot at (150, 125) gives 200 × 100 starting at (50, 75).
        // The badge, in the counter's top-left corner, inherits both the shift and the doubling.
        Assert.Equal(new Rect(50, 75, 200, 100), counter.GetComponent<Image>()!.CanvasRect);
        Assert.Equal(new Rect(50, 75, 40, 20), badge.GetComponent<Image>()!.CanvasRect);
        // Both points hit only because of the scale: (85, 90) and (60, 150) lie outside the
        // counter's unscaled rectangle, which starts at (100, 100).
        Assert.Same(badge, ui.Scene.Ui.Raycast(new Vector2(85, 90)).SceneObject);
        Assert.Same(counter, ui.Scene.Ui.Raycast(new Vector2(60, 150)).SceneObject);
        var graphics = new List<CanvasGraphic>();
        ui.Canvas.GetGraphics(graphics);
        // Index 1 is the badge, since a parent comes before its child in drawing order.
        Assert.Equal(new Rect(50, 75, 40, 20), graphics[1].Rect);
    }
}
