/*
 * Checks that the spell displays on screen agree with what the collector holds. A test boots the
 * game through SpellField, finds the displays in its world, changes the collector by pickups,
 * SelectSpell, an emptied magazine or RemoveAllSpells, and compares icon, label, markers and
 * button with the weapon now held. AssertShows and AssertEmpty hold the two states of the main
 * display, and some tests call the display handlers directly to reach counts or changes that play
 * would not give. The field is held with using, because its disposal also fails the test when an
 * error was logged.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Elemancer.Core;
using Elemancer.Engine;
using Elemancer.Engine.UI;
using Elemancer.Model;
using Elemancer.Spells;

namespace Elemancer.Tests.Spells;

public class SpellHudTests
{
    private static UsingSpellVisual Shots(SpellField f) => f.World.FindComponent<UsingSpellVisual>()!;
    private static SpellLevelVisual Recipe(SpellField f) => f.World.FindComponent<SpellLevelVisual>()!;
    private static ActiveSpellVisual Active(SpellField f) => f.World.FindComponent<ActiveSpellVisual>()!;

    /// <summary>The element colours of the markers that are lit, in order; stops at the first dark one.</summary>
    private static List<Color> LitColours(SpellLevelVisual recipe)
    {
        var lit = new List<Color>();
        foreach (var m in recipe._images)
        {
            // A null slot ends the list like a dark marker does, so a gap shortens the result:
            // lit, dark, lit gives one colour and fails a comparison with two.
            if (m is null || !m.Owner.ActiveSelf) break;
            lit.Add(m.Color);
        }
        return lit;
    }

    /// <summary>
    /// Read from the config so that the tests hold when a colour is retuned; an element without an
    /// entry fails here.
    /// </summary>
    private static Color ElementColour(PickupType t) => ObjectConfig.GetConfig<PickUpConfig>().Find(t)!.ElementColor;

    /// <summary>
    /// Expected values come from the weapon, and the sprite goes through the same icon lookup by
    /// name. Don't use it for a spell with infinite ammunition: its label holds a symbol and not
    /// the count.
    /// </summary>
    private static void AssertShows(SpellField f, WeaponBase weapon)
    {
        var shots = Shots(f);
        Assert.Equal(weapon.AttachedSpell.Icon, shots.ShownIcon);
        Assert.Equal(SpellIcons.Find(weapon.AttachedSpell.Icon).Sprite, shots._icon!.Sprite);
        Assert.Equal(weapon.BulletCount.ToString(), shots._bulletText!.Text);
        Assert.Equal(weapon.AttachedSpell.Name, shots._nameText!.Text);
    }

    /// <summary>
    /// The defaults are read from the display itself, so changing them there needs no change here.
    /// Both the marker objects and the display's own count must say that nothing is lit.
    /// </summary>
    private static void AssertEmpty(SpellField f)
    {
        var shots = Shots(f);
        Assert.Equal(shots._defaultIcon, shots.ShownIcon);
        Assert.Equal(SpellIcons.Find(shots._defaultIcon).Sprite, shots._icon!.Sprite);
        Assert.Equal(shots._defaultText, shots._bulletText!.Text);
        Assert.Empty(LitColours(Recipe(f)));
        Assert.Equal(0, Recipe(f).LitCount);
    }

    [Fact]
    public void The_hud_follows_the_collector_through_pick_refill_hand_over_and_empty_queue()
    {
        using var f = new SpellField();
        var c = f.Collector;
        AssertEmpty(f);

        f.Give(PickupType.Water);
        var water = c.SelectedWeaponBase!;
        AssertShows(f, water);
        Assert.Equal(new[] { ElementColour(PickupType.Water) }, LitColours(Recipe(f)));
        // Taken before an enemy is there to shoot at, so this is the full magazine the later
        // refill is measured against.
        int full = water.BulletCount;

        // Each shot counts down on the label.
        f.Enemy(f.PlayerPosition + new Vector3(0, 0, 5), hp: 100_000, anchored: true);
        // The target is anchored and has far more hit points than the magazine can take, so firing
        // goes on. The condition is "at most" because more than one shot may fall between two
        // checks.
        Assert.True(f.Host.StepUntil(() => c.SelectedWeaponBase!.BulletCount <= full - 3, 600));
        AssertShows(f, c.SelectedWeaponBase!);
        // AssertShows only proves that label and count agree; this proves that the label has moved
        // on from the full magazine.
        Assert.NotEqual(full.ToString(), Shots(f)._bulletText!.Text);

        // A further pickup refills: the label is back at a full magazine.
        f.Give(PickupType.Lighting);
        Assert.Equal(full, c.SelectedWeaponBase!.BulletCount);
        AssertShows(f, c.SelectedWeaponBase!);

        // The water runs dry and lightning takes over: icon, count and marker follow.
        Assert.True(f.Host.StepUntil(() => c.SelectedWeaponBase is LightingWeapon, 2000));
        var lightning = c.SelectedWeaponBase!;
        AssertShows(f, lightning);
        Assert.Equal(new[] { ElementColour(PickupType.Lighting) }, LitColours(Recipe(f)));

        // The old water weapon waits hidden for a later pick; it must no longer write to the label.
        water.BulletCount = 99;
        Assert.Equal(lightning.BulletCount.ToString(), Shots(f)._bulletText!.Text);

        // The last magazine runs out: back to the empty look.
        Assert.True(f.Host.StepUntil(() => c.SelectedWeaponBase is null, 4000));
        AssertEmpty(f);

        // The next pickup shows again, and a reset between tries empties the display.
        f.Give(PickupType.Fire);
        AssertShows(f, c.SelectedWeaponBase!);
        c.RemoveAllSpells();
        AssertEmpty(f);
    }

    /// <summary>
    /// Elements are taken one at a time, so water and then fire first selects the water spell and
    /// then steam. The markers must therefore follow a change of spell as well as a first pick.
    /// </summary>
    [Theory]
    [InlineData(new[] { PickupType.Water }, "water")]
    [InlineData(new[] { PickupType.Fire }, "fire")]
    [InlineData(new[] { PickupType.Lighting }, "lightning")]
    [InlineData(new[] { PickupType.Water, PickupType.Fire }, "steam")]
    [InlineData(new[] { PickupType.Fire, PickupType.Lighting }, "impulse")]
    [InlineData(new[] { PickupType.Lighting, PickupType.Lighting }, "airstrike")]
    [InlineData(new[] { PickupType.Fire, PickupType.Fire, PickupType.Lighting }, "firestorm")]
    public void Recipe_markers_match_the_spell_recipe_in_order_and_colour(PickupType[] elements, string icon)
    {
        using var f = new SpellField();
        f.Give(elements);
        var weapon = f.Collector.SelectedWeaponBase!;
        Assert.Equal(icon, weapon.AttachedSpell.Icon);
        AssertShows(f, weapon);

        // The recipe flattened by hand (a spell in a recipe stands for its own elements).
        var expected = new List<PickupType>();
        // An entry may stand for several elements, so the number of entries can be smaller than
        // the number of markers: the firestorm lights three, for fire, fire and lightning.
        foreach (var entry in weapon.AttachedSpell.Data.Craft) expected.AddRange(entry.GetBasicElements());
        var recipe = Recipe(f);
        Assert.Equal(expected.ConvertAll(ElementColour), LitColours(recipe));
        Assert.Equal(expected.Count, recipe.LitCount);
        for (int i = 0; i < expected.Count; i++)
            Assert.Equal(SpellIcons.ElementSprite(expected[i]), recipe._glyphs[i]!.Sprite);
        // LitColours stops at the first dark marker and would miss one lit further on, so the rest
        // of the row is checked one by one.
        for (int i = expected.Count; i < recipe._images.Length; i++) Assert.False(recipe._images[i]!.Owner.ActiveSelf);

        // Every icon the game's spells name has its own look (none falls back to the unknown one).
        Assert.NotEqual(SpellIcons.Find("no such icon").Sprite + SpellIcons.Find("no such icon").Tint, SpellIcons.Find(icon).Sprite + SpellIcons.Find(icon).Tint);
    }

    /// <summary>
    /// The last number is the smaller of recipe length and marker count: three elements on two
    /// markers light 2, one element on three lights 1. With no markers at all, the redraw must
    /// still run through and report 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { PickupType.Fire, PickupType.Fire, PickupType.Lighting }, 2, 2)]
    [InlineData(new[] { PickupType.Water }, 3, 1)]
    [InlineData(new[] { PickupType.Water, PickupType.Fire }, 1, 1)]
    [InlineData(new[] { PickupType.Water, PickupType.Fire }, 0, 0)]
    public void Surplus_elements_or_markers_stay_dark(PickupType[] elements, int markers, int lit)
    {
        using var f = new SpellField();
        var recipe = Recipe(f);
        var all = recipe._images;
        // The range makes a new, shorter array over the same marker objects. It must be in place
        // before the pickups, since they trigger the redraw; the full array stays in a local for
        // the checks below.
        recipe._images = all[..markers];
        f.Give(elements);
        Assert.Equal(lit, recipe.LitCount);
        for (int i = 0; i < markers; i++) Assert.Equal(i < lit, all[i]!.Owner.ActiveSelf);
    }

    [Fact]
    public void A_spell_with_infinite_ammunition_shows_the_infinity_symbol_whatever_its_count()
    {
        using var f = new SpellField();
        var endless = Array.Find(ObjectConfig.GetConfig<SpellsConfig>().Spells, s => s.IsInfinityAmmo)!;
        f.Collector.SelectSpell(endless);
        var shots = Shots(f);
        Assert.Equal(shots._infinitySymbol, shots._bulletText!.Text);
        // A finite count is sent straight to the handler, as a shot would do, because this is the
        // path that could overwrite the symbol. The frames stepped afterwards catch a later write.
        shots.OnBulletCountChange(7);
        Assert.Equal(shots._infinitySymbol, shots._bulletText!.Text);
        f.Host.Step(30);
        Assert.Equal(shots._infinitySymbol, shots._bulletText!.Text);
    }

    /// <summary>
    /// The handler is called directly, so the count need not fit the magazine. Zero must read "0"
    /// and not blank, and 1234 must carry no group separator.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(9, "9")]
    [InlineData(99, "99")]
    [InlineData(100, "100")]
    [InlineData(1234, "1234")]
    public void Counts_read_as_whole_numbers(int count, string text)
    {
        using var f = new SpellField();
        f.Give(PickupType.Water);
        var shots = Shots(f);
        shots.OnBulletCountChange(count);
        Assert.Equal(text, shots._bulletText!.Text);
    }

    [Fact]
    public void The_markers_come_back_at_the_next_game_start()
    {
        using var f = new SpellField();
        f.Give(PickupType.Fire, PickupType.Lighting);
        var recipe = Recipe(f);
        Assert.Equal(2, recipe.LitCount);
        // Something dims them behind the HUD's back; the next start redraws from the collector.
        recipe.OnWeaponChange(null);
        // Only the display was cleared; the collector still holds its weapon. The two markers
        // after the next start can therefore only come from reading the collector again.
        Assert.Equal(0, recipe.LitCount);
        InvokeGameStart();
        Assert.Equal(2, recipe.LitCount);
        // Repeated starts still leave one handler: a weapon change redraws once and shows the same state.
        InvokeGameStart();
        f.Collector.RemoveAllSpells();
        Assert.Equal(0, recipe.LitCount);
        f.Give(PickupType.Water);
        Assert.Equal(new[] { ElementColour(PickupType.Water) }, LitColours(recipe));
    }

    private static void InvokeGameStart() => GameEvents.FirstStartGame();

    /// <summary>A game whose catalogue also holds an activation spell (a lightning one).</summary>
    private static SpellField FieldWithActivationSpell(out SpellData activation)
    {
        // The edit runs before the game boots, so the changed catalogue is the one the game loads.
        // Adding the spell after the boot would be too late for that.
        var f = new SpellField(res =>
        {
            var text = ResourceStore.Default().TryReadText("Configs/SpellsConfig.json")!;
            var root = JsonNode.Parse(text)!;
            var starts = root["_startSpells"]!.AsArray();
            // A JSON node can have only one parent, so adding the start spell itself to a second
            // array would throw. Writing it out and parsing it again gives a free copy, and
            // changing that leaves the start spell as it was.
            var copy = JsonNode.Parse(starts[2]!.ToJsonString())!;
            copy["name"] = "Zap";
            copy["_icon"] = "airstrike";
            copy["_isActivateSpell"] = true;
            root["_spells"]!.AsArray().Add(copy);
            res.AddText("Configs/SpellsConfig.json", root.ToJsonString());
        });
        // The name is the key that finds the added spell again, so it must match the one set above
        // and be used by no earlier spell in the catalogue.
        activation = Array.Find(ObjectConfig.GetConfig<SpellsConfig>().Spells, s => s.Name == "Zap")!;
        return f;
    }

    [Fact]
    public void Water_then_lightning_hands_the_storm_nova_to_the_button_and_a_press_spends_it_on_the_enemies_around()
    {
        using var f = new SpellField();
        var active = Active(f);
        var button = active.Owner.GetComponentInChildren<UiButton>()!;
        // Behind the character: outside the water spell's box, inside the nova's.
        var near = f.Enemy(f.PlayerPosition + new Vector3(0, 0, -6.3f), hp: 100, anchored: true);
        f.Give(PickupType.Water, PickupType.Lighting);
        var nova = f.Collector.ActivatedSpell!;
        Assert.True(nova.AttachedSpell.IsActivateSpell);
        Assert.Equal("nova", active.ShownIcon);
        Assert.Equal(1f, active._parent!.Alpha);
        // The main weapon stays the oldest element's start spell.
        Assert.Equal(PickupType.Water, f.Collector.SelectedWeaponBase!.AttachedSpell.MainType);
        Assert.False(f.Collector.SelectedWeaponBase.AttachedSpell.IsActivateSpell);

        // Two seconds of play with the enemy still unhurt show two things: the water spell does
        // not reach it, and the nova does not fire by itself. The damage after the press is then
        // the nova's.
        f.Host.StepSeconds(2);
        Assert.Equal(100, near.HP); // held, not cast, until the button is pressed
        Assert.True(button.SimulateClick());
        // The charges are spent over time, so the test steps until the collector lets the spell
        // go.
        Assert.True(f.Host.StepUntil(() => f.Collector.ActivatedSpell is null, 60 * 10), "the nova never spent its charges");
        Assert.True(near.HP < 100);
        Assert.Equal(0f, active._parent.Alpha);
    }

    [Fact]
    public void An_activation_spell_next_in_line_after_an_empty_magazine_brings_its_element_main_spell_too()
    {
        using var f = new SpellField();
        f.Give(PickupType.Fire, PickupType.Water, PickupType.Lighting);
        var fire = f.Collector.SelectedWeaponBase!;
        Assert.Equal(PickupType.Fire, fire.AttachedSpell.MainType);
        // Water and lightning are already queued, but behind fire, so the nova is not offered yet.
        Assert.Null(f.Collector.ActivatedSpell);
        // Setting the count to zero makes the collector hand over within this assignment; the
        // checks below rely on that and step no frame.
        fire.BulletCount = 0;
        // [Water, Lighting] is the nova's recipe: it goes to the button, and water becomes the spell that fires.
        Assert.NotNull(f.Collector.ActivatedSpell);
        var main = f.Collector.SelectedWeaponBase;
        Assert.NotNull(main);
        Assert.Equal(PickupType.Water, main!.AttachedSpell.MainType);
        // Handing the nova to the button does not use up its elements: both stay in the queue.
        Assert.Equal(new[] { PickupType.Water, PickupType.Lighting }, f.Collector.Spells);
    }

    [Fact]
    public void The_activation_button_shows_and_fires_only_while_an_activation_spell_is_held()
    {
        using var f = FieldWithActivationSpell(out var zap);
        var active = Active(f);
        var group = active._parent!;
        var button = active.Owner.GetComponentInChildren<UiButton>()!;

        // None held: invisible and not pressable.
        Assert.Equal(0f, group.Alpha);
        Assert.False(group.Interactable);
        Assert.False(group.BlocksRaycasts);
        // The return value tells whether the button took the press, so a hidden button must refuse
        // it and not merely be unseen.
        Assert.False(button.SimulateClick());

        f.Give(PickupType.Water);
        // Water holds the main place first, so that this selection can be seen to fill the
        // activation place without replacing it.
        f.Collector.SelectSpell(zap);
        var weapon = f.Collector.ActivatedSpell!;
        Assert.Equal(1f, group.Alpha);
        Assert.True(group.Interactable && group.BlocksRaycasts);
        Assert.Equal("airstrike", active.ShownIcon);
        Assert.Equal(SpellIcons.Find("airstrike").Sprite, active._icon!.Sprite);

        Assert.False(weapon.IsShot);
        Assert.True(button.SimulateClick());
        // The press is given between frames; one step lets the weapon act on it before the flag is
        // read.
        f.Host.Step(1);
        Assert.True(weapon.IsShot, "a press fires the activation weapon");
        // The main spell's display is the water one throughout.
        Assert.Equal("water", Shots(f).ShownIcon);

        // Its charges spent: the button goes away again.
        weapon.BulletCount = 0;
        Assert.Null(f.Collector.ActivatedSpell);
        Assert.Equal(0f, group.Alpha);
        Assert.False(button.SimulateClick());
        // With nothing held this display has no icon at all, unlike the main one, which goes back
        // to its default icon.
        Assert.Null(active.ShownIcon);
    }

    [Fact]
    public void Space_in_play_presses_the_activation_button_but_not_while_a_popup_is_open()
    {
        using var f = FieldWithActivationSpell(out var zap);
        bool space = false;
        // This replaces the stick input set by the field. The flag is cleared as soon as it is
        // read, so each time it is set it gives one tap and not a held key.
        f.Host.Loop.InputOverride = i => { if (space) i.TapKey(ActiveSpellVisual.ActivateKey); space = false; };
        f.Give(PickupType.Water);
        f.Collector.SelectSpell(zap);
        var weapon = f.Collector.ActivatedSpell!;

        var screen = GameScreen.Instance!;
        screen.OpenPopup<Popup>(PopupNames.SettingsPopup, false, null);
        f.Host.Step(2);
        space = true;
        f.Host.Step(2);
        Assert.False(weapon.IsShot, "Space over a popup is the popup's");

        screen.CloseCurrentFast();
        // The popup may still count as open for some frames after the close call, and a tap in
        // that time would be the popup's again. The earlier tap is used up, so a new one is
        // needed.
        Assert.True(f.Host.StepUntil(() => !screen.HasPopup, 120));
        space = true;
        f.Host.Step(2);
        Assert.True(weapon.IsShot, "Space in play fires the held activation spell");
    }

    [Fact]
    public void Redrawing_the_hud_allocates_nothing_once_shown()
    {
        using var f = new SpellField();
        f.Give(PickupType.Fire, PickupType.Fire, PickupType.Lighting);
        var weapon = f.Collector.SelectedWeaponBase!;
        var shots = Shots(f);
        var recipe = Recipe(f);
        var active = Active(f);
        // Every call changes the count, and every tenth also takes the weapon away and gives it
        // back, so both directions of a weapon change are measured: 20 times in a pass of 200.
        void Redraw(int i)
        {
            shots.OnBulletCountChange(i);
            if (i % 10 == 0)
            {
                shots.OnWeaponChange(null);
                shots.OnWeaponChange(weapon);
                recipe.OnWeaponChange(null);
                recipe.OnWeaponChange(weapon);
                active.OnVisualChange(null);
            }
        }
        // Each path once, then every count a magazine can show (past the cached ones), and weapon changes.
        for (int i = 0; i < 200; i++) Redraw(i);
        // The counter covers this thread alone, so tests running on other threads cannot disturb
        // it. The second pass repeats the counts of the first, so whatever is made once and kept
        // is not charged.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++) Redraw(i);
        long spent = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, spent);
        // The last weapon change ends with the weapon shown, so the full recipe must be lit.
        // Without this check, handlers that draw nothing would pass as well.
        Assert.Equal(3, recipe.LitCount);
        Assert.Equal("firestorm", shots.ShownIcon);
    }
}
