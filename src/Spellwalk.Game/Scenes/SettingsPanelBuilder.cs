using System.Numerics;
using Content.Building;
using Controllers;
using Spellwalk.Engine.Rendering;
using Spellwalk.Engine.Scenes;
using Spellwalk.Engine.Storage;
using Spellwalk.Engine.Ui;

namespace Scenes;

/// <summary>
/// Puts the gear on the idle screen and the settings panel over it, in the HUD's reference units: a dim backdrop
/// over the whole screen and a card in the middle with the casting mode's two choices, the sound switch, the
/// progress reset with its confirmation and the close control. Being part of the idle screen, the panel can only
/// be reached from there and goes with it.
/// </summary>
internal static class SettingsPanelBuilder
{
    private const float CardWidth = 920f;
    private const float CardHeight = 1220f;

    private static readonly Colour Dim = new(0.78f, 0.82f, 0.92f);
    private static readonly Colour Ink = Colour.White;

    public static SettingsPanelController Build(Scene scene, SceneObject idleScreen, Button playControl, SettingsStore settings, SpellcastController caster, SoundController sound)
    {
        var tile = IconPainter.PaintTile("settings-tile", 96, 96, 30f);
        var cardTile = IconPainter.PaintTile("settings-card", 256, 256, 44f);
        var tiles = new Tiles();

        // The gear sits under the coin counter, clear of the caption and the level's lines.
        var gear = HudBuilder.Element(scene, idleScreen, "SettingsButton");
        gear.GetComponent<RectTransform>()!.Place(new Vector2(1f, 0f), new Vector2(-30f, 190f), new Vector2(130f, 130f));
        gear.AddComponent<Image>(i =>
        {
            i.Sprite = tile;
            i.Colour = new Colour(0.05f, 0.07f, 0.12f, 0.45f);
        });
        var glyph = HudBuilder.Element(scene, gear, "Glyph");
        glyph.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(96f, 96f));
        glyph.AddComponent<Image>(i =>
        {
            i.Sprite = IconPainter.PaintGear();
            i.RaycastTarget = false;
        });
        var openControl = gear.AddComponent<Button>();

        // The backdrop is a hit target over everything, and no press handler lies above it while the play control
        // rests: whatever it takes goes nowhere.
        var panel = HudBuilder.Element(scene, idleScreen, "SettingsPanel");
        panel.GetComponent<RectTransform>()!.StretchToParent();
        panel.AddComponent<Image>(i => i.Colour = new Colour(0.02f, 0.03f, 0.08f, 0.72f));
        var card = HudBuilder.Element(scene, panel, "Card");
        card.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(CardWidth, CardHeight));
        card.AddComponent<Image>(i =>
        {
            i.Sprite = cardTile;
            i.Colour = new Colour(0.1f, 0.12f, 0.22f);
        });

        Line(scene, card, "Title", 40f, 120f, "Settings", 88f, Ink);

        Line(scene, card, "CastingHeading", 190f, 64f, "While you aim a spell", 46f, Dim);
        var slow = Control(scene, card, tiles, "SlowTimeOption", new Vector2(-215f, 270f), new Vector2(410f, 140f), "Slow time", 50f);
        var halt = Control(scene, card, tiles, "HaltOption", new Vector2(215f, 270f), new Vector2(410f, 140f), "Halt the mage", 50f);
        var hint = Line(scene, card, "ModeHint", 430f, 60f, "", 40f, Dim);

        var soundRow = HudBuilder.Element(scene, card, "SoundRow");
        soundRow.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(0f, 560f), new Vector2(840f, 140f));
        var soundName = HudBuilder.Element(scene, soundRow, "Name");
        soundName.GetComponent<RectTransform>()!.Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(420f, 140f));
        var soundNameText = HudBuilder.Label(scene, soundName, "Text", "Sound", 60f);
        soundNameText.Alignment = TextAlignment.Left;
        var soundSwitch = Control(scene, soundRow, tiles, "SoundSwitch", Vector2.Zero, new Vector2(300f, 140f), "On", 56f, new Vector2(1f, 0.5f));

        var reset = Control(scene, card, tiles, "ResetButton", new Vector2(0f, 760f), new Vector2(840f, 140f), "Reset progress", 54f);
        reset.Image.Colour = Colour.FromHex("#8e3030");
        var confirm = HudBuilder.Element(scene, card, "ResetConfirm");
        confirm.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(0f, 730f), new Vector2(840f, 220f));
        Line(scene, confirm, "Question", 0f, 70f, "Clear your level, tutorial and coins?", 44f, Ink);
        var yes = Control(scene, confirm, tiles, "ConfirmResetButton", new Vector2(-215f, 90f), new Vector2(410f, 130f), "Reset", 56f);
        yes.Image.Colour = Colour.FromHex("#e53935");
        var no = Control(scene, confirm, tiles, "KeepProgressButton", new Vector2(215f, 90f), new Vector2(410f, 130f), "Keep", 56f);
        no.Image.Colour = new Colour(0.26f, 0.29f, 0.38f);
        confirm.SetActive(false);

        var close = Control(scene, card, tiles, "CloseButton", new Vector2(0f, 1030f), new Vector2(560f, 150f), "Close", 64f);
        close.Image.Colour = Colour.FromHex("#43a047");
        panel.SetActive(false);

        var controller = scene.CreateObject(nameof(SettingsPanelController)).AddComponent<SettingsPanelController>(c =>
        {
            c.settings = settings;
            c.caster = caster;
            c.sound = sound;
            c.panel = panel;
            c.playControl = playControl;
            c.slowTimeOption = slow.Image;
            c.haltOption = halt.Image;
            c.modeHint = hint;
            c.soundSwitch = soundSwitch.Image;
            c.soundLabel = soundSwitch.Label;
            c.resetControl = reset.Image.SceneObject;
            c.resetLabel = reset.Label;
            c.confirmRow = confirm;
        });
        // The sound switch gives its own click (once the switch is flipped), the others the HUD's button click.
        foreach (var control in (ReadOnlySpan<Button>)[openControl, slow.Button, halt.Button, reset.Button, yes.Button, no.Button, close.Button])
            control.OnClick += () => scene.Audio.Play(SoundBankBuilder.Button);
        openControl.OnClick += controller.Open;
        slow.Button.OnClick += () => controller.ChooseCastingMode(halt: false);
        halt.Button.OnClick += () => controller.ChooseCastingMode(halt: true);
        soundSwitch.Button.OnClick += controller.ToggleSound;
        reset.Button.OnClick += controller.AskToReset;
        yes.Button.OnClick += controller.ConfirmReset;
        no.Button.OnClick += controller.CancelReset;
        close.Button.OnClick += controller.Close;
        return controller;
    }

    private readonly record struct PanelControl(Button Button, Image Image, Text Label);

    // Wide controls get a tile of their own shape (at half size), so their corners stay round rather than stretched.
    private sealed class Tiles
    {
        // By the tile's name, which holds its size: a map keyed by a vector is compiled at start, one keyed by text
        // comes precompiled.
        private readonly Dictionary<string, Sprite> _byName = new(StringComparer.Ordinal);

        public Sprite For(Vector2 size)
        {
            var name = $"settings-{size.X}x{size.Y}";
            if (!_byName.TryGetValue(name, out var tile))
            {
                tile = IconPainter.PaintTile(name, (int)(size.X / 2f), (int)(size.Y / 2f), 20f);
                _byName[name] = tile;
            }
            return tile;
        }
    }

    // A tile with a centred caption that takes its own presses; placed from the top centre of its parent unless
    // another anchor is given.
    private static PanelControl Control(Scene scene, SceneObject parent, Tiles tiles, string name, Vector2 position, Vector2 size, string caption, float fontSize, Vector2? anchor = null)
    {
        var o = HudBuilder.Element(scene, parent, name);
        o.GetComponent<RectTransform>()!.Place(anchor ?? new Vector2(0.5f, 0f), position, size);
        var image = o.AddComponent<Image>(i => i.Sprite = tiles.For(size));
        var label = HudBuilder.Label(scene, o, "Text", caption, fontSize);
        return new PanelControl(o.AddComponent<Button>(), image, label);
    }

    // A line of text across its parent, its top edge that many units below the parent's top.
    private static Text Line(Scene scene, SceneObject parent, string name, float top, float height, string value, float fontSize, Colour colour)
    {
        var o = HudBuilder.Element(scene, parent, name);
        o.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(0f, top), new Vector2(860f, height));
        var text = HudBuilder.Label(scene, o, "Text", value, fontSize);
        text.Colour = colour;
        return text;
    }
}
