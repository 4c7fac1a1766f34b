using System.Globalization;
using System.Numerics;
using Content;
using Content.Building;
using Content.Reading;
using Managers;
using Objects;
using Spellwalk.Engine.Rendering;
using Spellwalk.Engine.Scenes;
using Spellwalk.Engine.Storage;
using Spellwalk.Engine.Ui;

namespace Scenes;

/// <summary>
/// Lays out the HUD on a 1080 × 1920 reference canvas that shrinks to fit the screen, as an editor would: the caption
/// at the top, the coin counter at the top right, the spell slot row at the bottom and the four screens over
/// everything, each screen that offers play with its control.
/// </summary>
internal static class HudBuilder
{
    public static readonly Vector2 ReferenceResolution = new(1080f, 1920f);

    /// <summary>How the HUD's canvases scale to the screen.</summary>
    public const CanvasScaleMode ScaleMode = CanvasScaleMode.Shrink;

    private const float SlotSize = 200f;
    private static readonly Colour Ink = Colour.FromHex("#ffffff");
    private static readonly Colour Shade = new(0.05f, 0.07f, 0.12f, 0.45f);

    /// <summary>What the HUD hands to the managers and the developer tools.</summary>
    public sealed record Hud(UIManager Manager, Button[] PlayControls, SceneObject InputSurface);

    public static Hud Build(Scene scene, SettingsStore settings, Action play)
    {
        var canvasObject = scene.CreateObject("HUD");
        canvasObject.AddComponent<Canvas>(c =>
        {
            c.ReferenceResolution = ReferenceResolution;
            // The smaller scale: the slot row fits across a narrow window, and a short or wide one keeps the
            // playfield between the caption and the slots instead of covering it with a HUD grown by the width.
            c.ScaleMode = ScaleMode;
        });
        var root = canvasObject;
        var tile = IconPainter.PaintTile("tile", 96, 96, 30f);

        // Caption.
        var captionBack = Element(scene, root, "LevelCaption");
        captionBack.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(460f, 120f));
        captionBack.AddComponent<Image>(i =>
        {
            i.Sprite = tile;
            i.Colour = Shade;
            i.RaycastTarget = false;
        });
        var caption = Label(scene, captionBack, "LevelText", "", 68f);

        // Coin counter: the icon, then the total.
        var coins = Element(scene, root, "Coins");
        coins.GetComponent<RectTransform>()!.Place(new Vector2(1f, 0f), new Vector2(-30f, 70f), new Vector2(220f, 100f));
        var coinIcon = Element(scene, coins, "CoinImage");
        coinIcon.GetComponent<RectTransform>()!.Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(96f, 96f));
        coinIcon.AddComponent<Image>(i =>
        {
            i.Sprite = IconPainter.PaintCoin();
            i.RaycastTarget = false;
        });
        var coinTextObject = Element(scene, coins, "CoinText");
        coinTextObject.GetComponent<RectTransform>()!.Place(new Vector2(0f, 0.5f), new Vector2(112f, 0f), new Vector2(108f, 100f));
        var coinText = coinTextObject.AddComponent<Text>(t =>
        {
            // Shown before the first pickup of the run: the banked total.
            t.Value = Math.Max(0, settings.GetInt(Controllers.UIController.CoinKey)).ToString(CultureInfo.InvariantCulture);
            t.FontSize = 64f;
            t.Alignment = TextAlignment.Left;
            t.Colour = Ink;
            t.RaycastTarget = false;
        });

        // The input surface: a clear full-screen element under the slots, which it holds so that presses on their
        // icons bubble up to it; the screens above take their own presses.
        var surface = Element(scene, root, "InputSurface");
        surface.GetComponent<RectTransform>()!.StretchToParent();
        surface.AddComponent<Image>(i => i.Colour = Colour.Clear);

        // Spell slots.
        var holder = Element(scene, surface, "SpellHolder");
        var holderRect = holder.GetComponent<RectTransform>()!;
        holderRect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(SlotSize * 2f, 260f));
        holder.AddComponent<Image>(i =>
        {
            i.Sprite = tile;
            i.Colour = Shade;
            i.RaycastTarget = false;
        });
        var slots = new Spell[ContentLoader.SpellSlotCount];
        for (var i = 0; i < slots.Length; i++)
            slots[i] = Slot(scene, holder, i);

        // Screens, over the rest.
        var idle = Screen(scene, root, "IdleScreen");
        // A clear image over the whole screen: a tap anywhere on the idle screen is a tap on its control.
        idle.AddComponent<Image>(i => i.Colour = Colour.Clear);
        var tapToPlay = idle.AddComponent<Button>();
        tapToPlay.OnClick += play;
        var hint = Element(scene, idle, "TapToPlay");
        hint.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800f, 120f));
        Label(scene, hint, "Text", "tap to play", 84f);

        var playScreen = Screen(scene, root, "PlayScreen");

        var win = Screen(scene, root, "WinScreen");
        var next = EndScreen(scene, win, tile, "Level complete!", "Next level", Colour.FromHex("#43a047"), play);

        var lose = Screen(scene, root, "LoseScreen");
        var retry = EndScreen(scene, lose, tile, "The mage has fallen", "Retry", Colour.FromHex("#e53935"), play);

        var manager = scene.CreateObject(nameof(UIManager)).AddComponent<UIManager>(m =>
        {
            m.levelText = caption;
            m.coinText = coinText;
            m.coinImage = coinIcon.Transform;
            m.idleScreen = idle;
            m.playScreen = playScreen;
            m.winScreen = win;
            m.loseScreen = lose;
            m.spells = slots;
            m.SpellHolder = holderRect;
        });
        return new Hud(manager, [tapToPlay, next, retry], surface);
    }

    // Slot i sits at 200 (i + 1) from the holder's left edge, so a holder of 200 n + 200 centres n slots.
    private static Spell Slot(Scene scene, SceneObject holder, int index)
    {
        var slot = Element(scene, holder, $"Spell{index}");
        slot.GetComponent<RectTransform>()!.Place(new Vector2(0f, 0.5f), new Vector2(SlotSize * (index + 1), 0f), new Vector2(SlotSize, SlotSize));
        slot.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 0.5f);
        var iconObject = Element(scene, slot, "Icon");
        var iconRect = iconObject.GetComponent<RectTransform>()!;
        iconRect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(180f, 180f));
        var background = Element(scene, iconObject, "Background");
        background.GetComponent<RectTransform>()!.StretchToParent();
        var backImage = background.AddComponent<Image>(i =>
        {
            i.Colour = new Colour(0.35f, 0.35f, 0.4f, 0.9f);
            i.RaycastTarget = false;
        });
        var front = Element(scene, iconObject, "IconImage");
        front.GetComponent<RectTransform>()!.StretchToParent();
        var frontImage = front.AddComponent<Image>(i =>
        {
            i.FillMethod = ImageFillMethod.Radial360;
            i.FillOrigin = FillOrigin.Top;
            i.FillAmount = 1f;
        });
        iconObject.AddComponent<Icon>(c =>
        {
            c.iconRect = iconRect;
            c.iconImage = frontImage;
            c.backGroundImage = backImage;
            c.Parent = iconRect;
        });
        var spell = slot.AddComponent<Spell>(s => s.spellIcon = iconObject.GetComponent<Icon>()!);
        slot.SetActive(false);
        return spell;
    }

    private static Button EndScreen(Scene scene, SceneObject screen, Sprite tile, string title, string control, Colour colour, Action play)
    {
        screen.AddComponent<Image>(i => i.Colour = new Colour(0.02f, 0.03f, 0.08f, 0.4f));
        var heading = Element(scene, screen, "Title");
        heading.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.36f), Vector2.Zero, new Vector2(1000f, 140f));
        Label(scene, heading, "Text", title, 92f);
        var button = Element(scene, screen, control.Replace(" ", "", StringComparison.Ordinal) + "Button");
        button.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.58f), Vector2.Zero, new Vector2(560f, 160f));
        button.AddComponent<Image>(i =>
        {
            i.Sprite = tile;
            i.Colour = colour;
        });
        Label(scene, button, "Text", control, 72f);
        var b = button.AddComponent<Button>();
        b.OnClick += play;
        return b;
    }

    private static SceneObject Screen(Scene scene, SceneObject root, string name)
    {
        var screen = Element(scene, root, name);
        screen.GetComponent<RectTransform>()!.StretchToParent();
        screen.SetActive(false);
        return screen;
    }

    private static SceneObject Element(Scene scene, SceneObject parent, string name)
    {
        var o = scene.CreateObject(name, parent);
        o.AddComponent<RectTransform>();
        return o;
    }

    private static Text Label(Scene scene, SceneObject parent, string name, string value, float size)
    {
        var o = Element(scene, parent, name);
        o.GetComponent<RectTransform>()!.StretchToParent();
        return o.AddComponent<Text>(t =>
        {
            t.Value = value;
            t.FontSize = size;
            t.Colour = Ink;
            t.RaycastTarget = false;
        });
    }
}
