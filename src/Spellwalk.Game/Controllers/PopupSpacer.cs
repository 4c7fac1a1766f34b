using System.Numerics;
using Spellwalk.Engine.Rendering;
using Spellwalk.Engine.Scenes;

namespace Controllers;

/// <summary>
/// Keeps a perfect popup readable: lifts its label over the enemies' heads, stacks it above earlier popups that
/// show near it, moves it up and out of the tutorial's hint on screen, and sideways inside the screen's edges when it
/// shows over a crowd at the side of the view. Only the spacer between the popup's root
/// and its label moves; the rise and fade of <see cref="PerfectUIController"/> are left as they are.
/// </summary>
public sealed class PopupSpacer : Component
{
    /// <summary>Height over the popup's point where the label starts: above an enemy's head.</summary>
    public const float HeadClearance = 1.6f;

    /// <summary>Vertical room one popup takes in a stack, world units.</summary>
    public const float StackStep = 1.1f;

    /// <summary>Popups whose points lie closer than this (world units, across the ground) stack.</summary>
    public const float NearDistance = 3.5f;

    // Glyphs of the bold sans run at most about this wide for their line height: enough to keep a caption's ends on
    // screen without measuring the host's font.
    private const float GlyphWidth = 0.75f;

    /// <summary>Pixels kept free between the label's ends and the screen's sides.</summary>
    public const float EdgeMargin = 12f;

    public Transform spacer = null!;

    public WorldText label = null!;

    private readonly List<PopupSpacer> _others = [];
    private readonly List<TutorialController> _hints = [];

    /// <summary>Whether the label shows now.</summary>
    public bool IsShowing => label.SceneObject.ActiveInHierarchy && label.Colour.A > 0f;

    /// <summary>Phase 9: placed after the popup's tweens have moved the label this frame.</summary>
    protected override void LateUpdate()
    {
        if (!IsShowing)
            return;
        var lift = HeadClearance;
        var at = Transform.Position;
        _others.Clear();
        Scene.FindAllActive(_others);
        foreach (var other in _others)
        {
            // Earlier popups keep their place; a later one goes on top of each that shows near it.
            if (other == this || !other.IsShowing || other.SceneObject.InstanceId > SceneObject.InstanceId)
                continue;
            var d = other.Transform.Position - at;
            if (d.X * d.X + d.Z * d.Z < NearDistance * NearDistance)
                lift = MathF.Max(lift, other.spacer.LocalPosition.Y + StackStep);
        }
        spacer.LocalPosition = new Vector3(0f, lift, 0f);
        ClearHint();
        KeepInsideEdges();
    }

    private void KeepInsideEdges()
    {
        if (Camera.MainOf(Scene) is not { } camera || Scene.Ui.ScreenSize is not { X: > 0f, Y: > 0f } screen)
            return;
        var p = camera.WorldToScreenPoint(label.Transform.Position, screen);
        if (p.Z <= 0f)
            return;
        var half = label.Text.Length * GlyphWidth * label.PixelHeight(camera, p.Z, screen.Y) / 2f + EdgeMargin;
        var shift = half * 2f >= screen.X ? screen.X / 2f - p.X
            : p.X < half ? half - p.X
            : p.X > screen.X - half ? screen.X - half - p.X
            : 0f;
        // Along the camera's right the depth stays the same, so pixels convert at one rate.
        if (shift != 0f)
            spacer.Position += camera.Transform.Right * (shift / camera.PixelsPerUnitAt(p.Z, screen.Y));
    }

    private void ClearHint()
    {
        if (Camera.MainOf(Scene) is not { } camera || Scene.Ui.ScreenSize is not { X: > 0f, Y: > 0f } screen)
            return;
        _hints.Clear();
        Scene.FindAllActive(_hints);
        foreach (var hint in _hints)
        {
            var text = hint.tutorialText;
            if (string.IsNullOrEmpty(text.Value) || text.Transform.LocalScale.Y < 0.2f)
                continue;
            var box = text.RectTransform?.ScreenRect ?? default;
            if (box.Width <= 0f)
                continue;
            // Step up until the label is above the hint's box (or it gives up: the label then shows over it).
            for (var i = 0; i < 8; i++)
            {
                var p = camera.WorldToScreenPoint(label.Transform.Position, screen);
                if (p.Z <= 0f || p.Y < box.Y - 30f || p.Y > box.Y + box.Height + 30f)
                    return;
                spacer.LocalPosition += new Vector3(0f, 0.8f, 0f);
            }
            return; // one hint canvas per level
        }
    }
}
