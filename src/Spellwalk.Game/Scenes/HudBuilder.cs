using System.Globalization;
using System.Numerics;
using Content;
using Content.Building;
using Content.Reading;
using Controllers;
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

    // Panels, ribbons and buttons get tiles of their own shape, so their corners stay round rather than stretched.
    private sealed record Tiles(Sprite Panel, Sprite Ribbon, Sprite Button)
    {
        public static Tiles Paint() => new(
            IconPainter.PaintTile("panel", 256, 256, 44f),
            IconPainter.PaintTile("ribbon", 392, 60, 22f),
            IconPainter.PaintTile("button", 300, 85, 30f));
    }

    /// <summary>What the HUD hands to the managers and the developer tools.</summary>
    public sealed record Hud(UIManager Manager, Button[] PlayControls, SceneObject InputSurface, MuteToggle Mute);

    /// <summary>The idle screen's sound switch: its control, glyph and label.</summary>
    public sealed record MuteToggle(Button Control, Image Glyph, Text Label);

    /// <summary>
    /// Builds the HUD, which needs no settings: it is made while the content is read, and
    /// <see cref="ShowBankedCoins"/> fills in the coin counter once the settings are open.
    /// </summary>
    public static Hud Build(Scene scene, Action play)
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
        var tiles = Tiles.Paint();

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
        holderRect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -36f), new Vector2(SlotSize * 2f, 236f));
        holder.AddComponent<Image>(i =>
        {
            i.Sprite = tile;
            i.Colour = Shade;
            i.RaycastTarget = false;
        });
        var slots = new Spell[ContentLoader.SpellSlotCount];
        for (var i = 0; i < slots.Length; i++)
            slots[i] = Slot(scene, holder, i);

        CoinFlights(scene, root, coinIcon.GetComponent<RectTransform>()!);
        HurtFlash(scene, root);

        // Screens, over the rest.
        var idle = Screen(scene, root, "IdleScreen");
        // A clear image over the whole screen: a tap anywhere on the idle screen is a tap on its control.
        idle.AddComponent<Image>(i => i.Colour = Colour.Clear);
        var tapToPlay = idle.AddComponent<Button>();
        tapToPlay.OnClick += play;
        var mute = MuteControl(scene, idle, tile);
        var hint = Element(scene, idle, "TapToPlay");
        hint.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(640f, 150f));
        hint.AddComponent<Image>(i =>
        {
            i.Sprite = tiles.Button;
            i.Colour = Shade with { A = 0.55f };
            i.RaycastTarget = false;
        });
        Label(scene, hint, "Text", "tap to play", 84f);
        var idleLevel = Line(scene, idle, "LevelNumber", 0.36f, 110f);
        var idleCoins = Line(scene, idle, "CoinsBanked", 0.43f, 60f);

        var playScreen = Screen(scene, root, "PlayScreen");
        var progress = ProgressBar(scene, playScreen, tile);

        var win = Screen(scene, root, "WinScreen");
        var next = EndScreen(scene, win, tiles, new EndLook("Level complete!", "The path is clear. Onward!", "Next level", Colour.FromHex("#43a047"), IconPainter.PaintStar(), 3), play);
        var winCoins = CoinsEarned(scene, win);

        var lose = Screen(scene, root, "LoseScreen");
        var retry = EndScreen(scene, lose, tiles, new EndLook("The mage has fallen", "Catch your breath and try again.", "Retry", Colour.FromHex("#e53935"), IconPainter.PaintHeart(), 1), play);
        // Coins are banked as they are picked up, so a lost level keeps them too.
        var loseCoins = CoinsEarned(scene, lose);

        // Over the idle screen of the first level again, after the last one: a tap or a few seconds dismiss it.
        var cleared = Screen(scene, root, "AllClearedScreen");
        cleared.AddComponent<Image>(i => i.Colour = new Colour(0.04f, 0.03f, 0.10f, 0.93f));
        Line(scene, cleared, "Title", 0.38f, 104f).Value = "All levels cleared!";
        Line(scene, cleared, "Subtitle", 0.46f, 56f).Value = "The road begins again";
        var dismiss = cleared.AddComponent<Button>();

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
            m.idleLevelText = idleLevel;
            m.idleCoinText = idleCoins;
            m.winCoinText = winCoins;
            m.loseCoinText = loseCoins;
            m.progressBar = progress;
            m.allClearedScreen = cleared;
        });
        foreach (var control in (ReadOnlySpan<Button>)[tapToPlay, next, retry])
            control.OnClick += () => scene.Audio.Play(SoundBankBuilder.Button);
        dismiss.OnClick += static () => Controllers.UIController.Instance.HideAllCleared();
        return new Hud(manager, [tapToPlay, next, retry], surface, mute);
    }

    /// <summary>Shown before the first pickup of the run: the banked total.</summary>
    public static void ShowBankedCoins(Hud hud, SettingsStore settings) =>
        hud.Manager.coinText.Value = Math.Max(0, settings.GetInt(Controllers.UIController.CoinKey)).ToString(CultureInfo.InvariantCulture);

    // Under an end card's button: what this level added to the bank.
    private static Text CoinsEarned(Scene scene, SceneObject screen)
    {
        var line = Element(scene, screen.FindChild("Card")!, "CoinsEarned");
        line.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(0f, 782f), new Vector2(860f, 70f));
        var text = Label(scene, line, "Text", "", 56f);
        text.Colour = Colour.FromHex("#ffd23f");
        return text;
    }

    // Coin pictures that fly from a banked coin into the counter: anchored at the canvas's top left, so their
    // position is in canvas units from there.
    private static void CoinFlights(Scene scene, SceneObject root, RectTransform counterIcon)
    {
        var holder = Element(scene, root, "CoinFlights");
        holder.GetComponent<RectTransform>()!.StretchToParent();
        var coin = IconPainter.PaintCoin();
        var pictures = new RectTransform[8];
        for (var i = 0; i < pictures.Length; i++)
        {
            var o = Element(scene, holder, "FlyingCoin");
            var rect = o.GetComponent<RectTransform>()!;
            rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(84f, 84f));
            rect.Pivot = new Vector2(0.5f, 0.5f);
            o.AddComponent<Image>(img =>
            {
                img.Sprite = coin;
                img.RaycastTarget = false;
            });
            o.SetActive(false);
            pictures[i] = rect;
        }
        holder.AddComponent<CoinFlightController>(c =>
        {
            c.pictures = pictures;
            c.target = counterIcon;
        });
    }

    // Red edges over the battlefield, under the screens, clear until the mage is hit.
    private static void HurtFlash(Scene scene, SceneObject root)
    {
        var o = Element(scene, root, "HurtFlash");
        o.GetComponent<RectTransform>()!.StretchToParent();
        var image = o.AddComponent<Image>(i =>
        {
            i.Sprite = IconPainter.PaintVignette();
            i.Colour = Colour.FromHex("#d32f2f").WithAlpha(0f);
            i.RaycastTarget = false;
        });
        o.AddComponent<HurtFlashController>(h => h.edges = image);
    }

    // Top left of the idle screen, clear of the caption and the counter; it takes its own presses, so a tap on it
    // does not start the level.
    private static MuteToggle MuteControl(Scene scene, SceneObject idle, Sprite tile)
    {
        var toggle = Element(scene, idle, "MuteToggle");
        // Wide enough for "Sound off" under the glyph, not only for the glyph.
        toggle.GetComponent<RectTransform>()!.Place(new Vector2(0f, 0f), new Vector2(30f, 70f), new Vector2(180f, 130f));
        toggle.AddComponent<Image>(i =>
        {
            i.Sprite = tile;
            i.Colour = Shade;
        });
        var glyphObject = Element(scene, toggle, "Glyph");
        glyphObject.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -10f), new Vector2(86f, 86f));
        var glyph = glyphObject.AddComponent<Image>(i =>
        {
            i.Sprite = IconPainter.PaintSpeaker();
            i.RaycastTarget = false;
        });
        var labelObject = Element(scene, toggle, "Label");
        labelObject.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1f), new Vector2(0f, -6f), new Vector2(170f, 40f));
        var label = labelObject.AddComponent<Text>(t =>
        {
            t.FontSize = 30f;
            t.Colour = Ink;
            t.RaycastTarget = false;
        });
        return new MuteToggle(toggle.AddComponent<Button>(), glyph, label);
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

    /// <summary>What sets one end screen apart: its words, its colour and the emblem over the title.</summary>
    private sealed record EndLook(string Title, string Line, string Control, Colour Colour, Sprite Emblem, int Emblems);

    // A dim over the whole world (bars and hints included), a card in the middle with the emblem, the title on a
    // ribbon of the screen's colour, a line under it and a raised button.
    private static Button EndScreen(Scene scene, SceneObject screen, Tiles tiles, EndLook look, Action play)
    {
        screen.AddComponent<Image>(i => i.Colour = new Colour(0.02f, 0.03f, 0.08f, 0.78f));
        var card = Element(scene, screen, "Card");
        card.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.48f), Vector2.Zero, new Vector2(900f, 860f));
        card.AddComponent<Image>(i =>
        {
            i.Sprite = tiles.Panel;
            i.Colour = new Colour(0.1f, 0.12f, 0.22f, 0.97f);
            i.RaycastTarget = false;
        });
        card.AddComponent<PopIn>();

        for (var k = 0; k < look.Emblems; k++)
        {
            var side = k - (look.Emblems - 1) / 2f;
            var big = side == 0f;
            var emblem = Element(scene, card, "Emblem");
            var size = big ? 230f : 170f;
            emblem.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(side * 220f, big ? 40f : 90f), new Vector2(size, size));
            emblem.AddComponent<Image>(i =>
            {
                i.Sprite = look.Emblem;
                i.RaycastTarget = false;
            });
        }

        var ribbon = Element(scene, card, "Ribbon");
        ribbon.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(0f, 300f), new Vector2(980f, 150f));
        ribbon.AddComponent<Image>(i =>
        {
            i.Sprite = tiles.Ribbon;
            i.Colour = look.Colour;
            i.RaycastTarget = false;
        });
        var heading = Element(scene, ribbon, "Title");
        heading.GetComponent<RectTransform>()!.StretchToParent();
        Label(scene, heading, "Text", look.Title, 84f);
        var line = Element(scene, card, "Line");
        line.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(0f, 480f), new Vector2(860f, 80f));
        Label(scene, line, "Text", look.Line, 46f).Colour = new Colour(0.85f, 0.88f, 0.95f);

        // On the screen itself (over the card's lower part), where the screen's controls are looked up.
        var button = Element(scene, screen, look.Control.Replace(" ", "", StringComparison.Ordinal) + "Button");
        button.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.48f), new Vector2(0f, 250f), new Vector2(600f, 170f));
        button.AddComponent<PopIn>();
        // The darker edge under the face makes it read as something to press.
        var edge = Element(scene, button, "Edge");
        edge.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 14f), new Vector2(600f, 170f));
        edge.AddComponent<Image>(i =>
        {
            i.Sprite = tiles.Button;
            i.Colour = Colour.Lerp(look.Colour, Colour.Black, 0.45f);
            i.RaycastTarget = false;
        });
        var face = Element(scene, button, "Face");
        face.GetComponent<RectTransform>()!.StretchToParent();
        face.AddComponent<Image>(i =>
        {
            i.Sprite = tiles.Button;
            i.Colour = look.Colour;
            i.RaycastTarget = false;
        });
        var shine = Element(scene, button, "Shine");
        shine.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(0f, 12f), new Vector2(560f, 60f));
        shine.AddComponent<Image>(i =>
        {
            i.Sprite = tiles.Button;
            i.Colour = Colour.White.WithAlpha(0.18f);
            i.RaycastTarget = false;
        });
        Label(scene, button, "Text", look.Control, 72f);
        // The press target: the button's own clear image under its parts.
        button.AddComponent<Image>(i => i.Colour = Colour.Clear);
        var b = button.AddComponent<Button>();
        b.OnClick += play;
        return b;
    }

    // A line of text across the screen at a height given as a fraction of the screen from its top.
    private static Text Line(Scene scene, SceneObject screen, string name, float height, float size)
    {
        var line = Element(scene, screen, name);
        line.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, height), Vector2.Zero, new Vector2(1000f, size * 1.5f));
        return Label(scene, line, "Text", "", size);
    }

    // How far along the path the mage is: a track across the top under the caption, filled from the left.
    private static Image ProgressBar(Scene scene, SceneObject playScreen, Sprite tile)
    {
        var track = Element(scene, playScreen, "PathProgress");
        track.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(0f, 205f), new Vector2(640f, 34f));
        track.AddComponent<Image>(i =>
        {
            i.Sprite = tile;
            i.Colour = Shade;
            i.RaycastTarget = false;
        });
        var fill = Element(scene, track, "Fill");
        fill.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(624f, 20f));
        var image = fill.AddComponent<Image>(i =>
        {
            i.Colour = Colour.FromHex("#ffd23f");
            i.FillMethod = ImageFillMethod.Horizontal;
            i.FillOrigin = FillOrigin.Left;
            i.FillAmount = 0f;
            i.RaycastTarget = false;
        });
        fill.AddComponent<Controllers.ProgressBarController>(p => p.fill = image);
        return image;
    }

    private static SceneObject Screen(Scene scene, SceneObject root, string name)
    {
        var screen = Element(scene, root, name);
        screen.GetComponent<RectTransform>()!.StretchToParent();
        screen.SetActive(false);
        return screen;
    }

    internal static SceneObject Element(Scene scene, SceneObject parent, string name)
    {
        var o = scene.CreateObject(name, parent);
        o.AddComponent<RectTransform>();
        return o;
    }

    internal static Text Label(Scene scene, SceneObject parent, string name, string value, float size)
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
