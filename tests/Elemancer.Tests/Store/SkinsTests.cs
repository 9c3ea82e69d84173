/*
 * Checks two ways of choosing how the wizard looks, each with its choice kept in stored
 * preferences. VisualManager holds a static config and stores an index into its list under its
 * Key; a change raises OnChangeVisual, and the VisualVariant components show or hide their objects
 * to match. PlayerSkins keeps a selectedIndex for the skin being looked at and writes
 * GlobalParameters.SkinID only for an unlocked one. Most cases build a small TestWorld, put the
 * stored value in place, and only then run the first frame, because components read it as they
 * start. The last test of each class runs the whole game headless instead.
 */
using Elemancer.App;
using Elemancer.Core;
using Elemancer.Engine;
using Elemancer.Engine.Rendering;
using Elemancer.Model;
using Elemancer.Player;
using Elemancer.Spells;
using Elemancer.Store;
using Elemancer.Tests.Core;

namespace Elemancer.Tests.Store;

public class VisualVariantTests
{
    /// <summary>
    /// The tests compare visuals by reference, so Visual.Named has to give the same object each
    /// time for the same name.
    /// </summary>
    private static readonly Visual A = Visual.Named("test-A"), B = Visual.Named("test-B"), C = Visual.Named("test-C");
    private static readonly Visual Outside = Visual.Named("test-outside");

    /// <summary>
    /// "X" stands for the visual left out of the list; any other letter gives the visual of that
    /// name, so "A" is the same object as the field A.
    /// </summary>
    private static Visual V(string name) => name == "X" ? Outside : Visual.Named("test-" + name);

    /// <summary>
    /// Callers write the stored index after this returns, so it lands in the new world's
    /// preferences and is there before the first read of the selection.
    /// </summary>
    private static TestWorld WorldWith(VisualConfig config)
    {
        var w = new TestWorld();
        VisualManager.UseConfig(config);
        return w;
    }

    /// <summary>
    /// Each row reads the selection, steps once and reads it again. With "ABC" and 2 stored, C is
    /// selected; the step goes past the end to index 0, so A is selected and 0 is stored.
    /// </summary>
    [Theory]
    // list, start visual, stored index (null: nothing stored), selected before, selected after NextVisual
    [InlineData("ABC", "X", null, "X", "B")]   // the start visual is not listed: the step goes to index 1
    [InlineData("A", "X", null, "X", "A")]     // ... and wraps to 0 on a one-entry list
    [InlineData("ABC", "A", null, "A", "B")]
    [InlineData("ABC", "B", null, "B", "C")]   // a listed start visual steps from where it stands
    [InlineData("ABC", "A", 2, "C", "A")]      // the last entry wraps to the first
    [InlineData("ABC", "A", 0, "A", "B")]
    [InlineData("ABC", "A", 7, null, "B")]     // an index outside the list selects nothing
    [InlineData("ABC", "A", -3, null, "B")]
    public void NextVisual_steps_through_the_list_from_the_stored_selection(string list, string start, int? stored, string? before, string after)
    {
        var all = new Visual[list.Length];
        // One letter makes one visual, so a letter's place in the string is also the index that
        // gets stored.
        for (int i = 0; i < list.Length; i++) all[i] = V(list[i].ToString());
        var w = WorldWith(VisualConfig.Create(V(start), all));
        // A null row leaves the key absent, which is a different case from a stored 0: only then
        // does the start visual decide.
        if (stored is int s) w.World.Prefs.SetInt(VisualManager.Key, s);
        var raised = new List<Visual>();
        VisualManager.OnChangeVisual += raised.Add;

        // This read comes before the step. A stored index outside the list gives null here and
        // does not fall back to the start visual.
        Assert.Same(before is null ? null : V(before), VisualManager.SelectedVisual);
        VisualManager.NextVisual();

        Assert.Same(V(after), VisualManager.SelectedVisual);
        // The default of -99 is neither a list index nor the -1 of a failed IndexOf, so a key that
        // was never written fails here.
        Assert.Equal(Array.IndexOf(all, V(after)), w.World.Prefs.GetInt(VisualManager.Key, -99));
        // Comparing the whole list also proves that one step raises the event once, not twice.
        Assert.Equal(new[] { V(after) }, raised);
    }

    [Fact]
    public void Selecting_an_unlisted_visual_fails_and_stores_nothing()
    {
        var w = WorldWith(VisualConfig.Create(A, A, B));
        // Index 1 is B, not the start visual A, so a failed set that fell back to the start would
        // show up as a 0 below.
        w.World.Prefs.SetInt(VisualManager.Key, 1);
        int raised = 0;
        VisualManager.OnChangeVisual += _ => raised++;

        var e = Assert.Throws<InvalidOperationException>(() => VisualManager.SelectedVisual = Outside);
        Assert.Equal("виузал test-outside не задан в конфигах как используемый в игре!", e.Message);
        Assert.Equal(1, w.World.Prefs.GetInt(VisualManager.Key));
        Assert.Equal(0, raised);
    }

    [Fact]
    public void NextVisual_with_no_visuals_configured_changes_nothing()
    {
        // The null is the start visual and the list after it is empty. With no entry to step to,
        // NextVisual has to leave before it stores an index.
        var w = WorldWith(VisualConfig.Create(null));
        VisualManager.NextVisual();
        Assert.False(w.World.Prefs.HasKey(VisualManager.Key));
        Assert.Null(VisualManager.SelectedVisual);
    }

    [Fact]
    public void Variants_show_only_while_selected_and_a_hidden_one_comes_back()
    {
        var w = WorldWith(VisualConfig.Create(A, A, B, C));
        var objects = new SceneObject[3];
        var visuals = new[] { A, B, C };
        for (int i = 0; i < 3; i++)
        {
            objects[i] = w.World.Create("variant" + i);
            // The visual is assigned before the first frame, so the component already has it when
            // it first decides whether to show.
            objects[i].AddComponent<VisualVariant>()._visual = visuals[i];
        }
        w.Frame();
        Assert.Equal(new[] { true, false, false }, Array.ConvertAll(objects, o => o.ActiveSelf));

        VisualManager.NextVisual();
        Assert.Equal(new[] { false, true, false }, Array.ConvertAll(objects, o => o.ActiveSelf));
        VisualManager.NextVisual();
        VisualManager.NextVisual();
        // Three steps went A to B to C to A. The first object was inactive in between, so a
        // variant has to keep listening while its object is hidden, or it could not come back.
        Assert.Equal(new[] { true, false, false }, Array.ConvertAll(objects, o => o.ActiveSelf));

        // A removed variant no longer listens; the rest go on.
        w.World.Destroy(objects[1]);
        // The frame lets the removal finish before the next change is raised.
        w.Frame();
        VisualManager.SelectedVisual = B;
        // B belonged to the removed object, so with B selected neither of the remaining two may
        // show.
        Assert.False(objects[0].ActiveSelf);
        Assert.False(objects[2].ActiveSelf);
    }

    [Fact]
    public void A_variant_made_while_an_index_outside_the_list_is_stored_stays_hidden()
    {
        var w = WorldWith(VisualConfig.Create(A, A, B));
        // The list has two entries, so index 5 selects null. No variant matches null, and even the
        // start visual's object stays hidden.
        w.World.Prefs.SetInt(VisualManager.Key, 5);
        var o = w.World.Create("variant");
        o.AddComponent<VisualVariant>()._visual = A;
        w.Frame();
        Assert.False(o.ActiveSelf);
    }

    [Fact]
    public void The_game_config_lists_its_variants_by_name_and_the_debug_button_steps_the_wizard_through_them()
    {
        // The count runs on from whatever was logged earlier, so the test compares it with this
        // starting value and not with zero.
        int errors = Log.ErrorCount;
        using var host = GameHost.CreateHeadless(new GameStartOptions());
        // Waiting past frame 5 gives the components a few frames to start after PlayerSkins
        // exists; the wait gives up at the limit of 600.
        Assert.True(host.StepUntil(() => PlayerSkins.Instance != null && host.World.Time.FrameCount > 5, 600));
        var config = VisualManager.Config;
        Assert.Equal(new[] { SkinsSetup.Classic, SkinsSetup.Arcane, SkinsSetup.Runic }, config.AllVisualVatiantsInGame);
        Assert.Same(SkinsSetup.Classic, config.SelectedFromStart);

        var variants = PlayerController.Instance!.Owner.FindChild(SkinsSetup.VariantsObjectName)!;
        // The objects under the variants parent carry their visual's name, which is how one is
        // found here.
        bool Shown(Visual v) => variants.FindChild(v.Name)!.ActiveSelf;
        Assert.True(Shown(SkinsSetup.Classic));
        Assert.False(Shown(SkinsSetup.Arcane));

        var button = host.World.Create("debug").AddComponent<NextVisual_Debug>();
        button.Next();
        host.Frame();
        Assert.False(Shown(SkinsSetup.Classic));
        Assert.True(Shown(SkinsSetup.Arcane));
        // Arcane is second in the config's list, hence index 1.
        Assert.Equal(1, host.World.Prefs.GetInt(VisualManager.Key));
        Assert.Equal(errors, Log.ErrorCount);
    }
}

/// <summary>
/// The fixture's skin IDs are 10, 20 and 30, so an ID can't be mistaken for a list index:
/// selectedIndex is a position, SkinID is an ID.
/// </summary>
public class PlayerSkinsTests
{
    private sealed class Fixture
    {
        public readonly TestWorld W = new();
        public readonly PlayerSkins Skins;
        public readonly SceneObject[] Parts = new SceneObject[3];

        // Skins 10 (free), 20 (locked), 30 (free), one part each.
        public Fixture(int? storedSkin = null)
        {
            // The field initialisers have already built the world, and the frame at the end of
            // this constructor picks the skin, so the ID must be stored before that frame.
            if (storedSkin is int s) GlobalParameters.SkinID = s;
            Skins = W.World.Create("skins").AddComponent<PlayerSkins>();
            for (int i = 0; i < 3; i++)
            {
                var go = W.World.Create("part" + i);
                var r = go.AddComponent<MeshRenderer>();
                // Parts start hidden, so one that is visible later was shown by the skin code.
                go.SetActive(false);
                var skin = new SkinContainer { ID = (i + 1) * 10, isStartLocked = i == 1, Name = "skin" + i };
                skin.skinPack.Add(new SkinPartContainer { go = go, renderer = r, material = new SkinMaterial { Color = new Color(0.1f * (i + 1), 0, 0) } });
                Skins.containers.Add(skin);
                // This is the list SetActiveSkin hides; a part left out of it would stay visible
                // after a change of skin.
                Skins.allDeactivateObjects.Add(go);
                Parts[i] = go;
            }
            W.Frame();
        }

        public bool[] Shown => Array.ConvertAll(Parts, p => p.ActiveSelf);
    }

    [Theory]
    [InlineData(null, 0, 10)]  // nothing stored: the stored 0 matches no skin
    [InlineData(20, 1, 20)]
    [InlineData(30, 2, 30)]
    [InlineData(99, 0, 10)]
    public void The_first_frame_picks_the_stored_skin_or_falls_back_to_the_first(int? stored, int index, int storedAfter)
    {
        var f = new Fixture(stored);
        var skin = f.Skins.GetSkinData(out int i);
        Assert.Equal(index, i);
        Assert.Same(f.Skins.containers[index], skin);
        // The fallback is written back: a stored 99 matches no skin, index 0 is taken and its ID,
        // 10, replaces the 99.
        Assert.Equal(storedAfter, GlobalParameters.SkinID);
        // The worn skin shows from the start.
        for (int k = 0; k < 3; k++) Assert.Equal(k == index, f.Parts[k].ActiveSelf);
    }

    [Fact]
    public void Changing_skins_wraps_both_ways_stores_only_unlocked_ones_and_shows_the_one_looked_at()
    {
        var f = new Fixture(30);
        f.Skins.NextSkin(); // 30 -> 10, wrapping past the end
        Assert.Equal(0, f.Skins.selectedIndex);
        Assert.Equal(10, GlobalParameters.SkinID);
        Assert.Equal(new[] { true, false, false }, f.Shown);

        f.Skins.NextSkin(); // the locked 20: shown, not stored
        Assert.Equal(1, f.Skins.selectedIndex);
        Assert.Equal(10, GlobalParameters.SkinID);
        Assert.Equal(new[] { false, true, false }, f.Shown);

        // The first step back goes from index 1 to 0 and the second from 0 to 2. Both skins are
        // unlocked, so the stored ID ends at 30.
        f.Skins.PreviousSkin();
        f.Skins.PreviousSkin(); // below 0 wraps to the last
        Assert.Equal(2, f.Skins.selectedIndex);
        Assert.Equal(30, GlobalParameters.SkinID);
        Assert.Equal(new[] { false, false, true }, f.Shown);

        f.Skins.containers[1].isLocked = false;
        // Setting the index alone does not apply it; UpdateSelected shows the skin and, now that
        // 20 is unlocked, stores its ID.
        f.Skins.selectedIndex = 1;
        f.Skins.UpdateSelected();
        Assert.Equal(20, GlobalParameters.SkinID);
        Assert.Equal(new[] { false, true, false }, f.Shown);
    }

    [Fact]
    public void The_locked_state_is_stored_as_True_or_False_under_the_skin_ID()
    {
        var f = new Fixture();
        var prefs = f.W.World.Prefs;
        var locked = f.Skins.containers[1];
        Assert.True(locked.isLocked);
        // With no key written, the locked state comes from isStartLocked.
        Assert.False(prefs.HasKey("SKIN_LOCKED_20"));
        locked.isLocked = false;
        Assert.Equal("False", prefs.GetString("SKIN_LOCKED_20"));
        Assert.False(locked.isLocked);
        // Skin 10 starts free, so this shows that a stored value wins over isStartLocked.
        prefs.SetString("SKIN_LOCKED_10", "True");
        Assert.True(f.Skins.containers[0].isLocked);
    }

    [Fact]
    public void Each_activation_gives_the_renderer_a_fresh_copy_and_leaves_the_authored_material_alone()
    {
        var f = new Fixture();
        var skin = f.Skins.containers[2];
        var part = skin.skinPack[0];
        var authored = part.material!;
        skin.Activate();
        var first = part.appliedMaterial!;
        Assert.NotSame(authored, first);
        Assert.Equal(authored.Color, part.renderer!.Color);

        // Tinting the worn copy does not reach the authored material or the next activation.
        first.Color = new Color(0, 1, 0);
        skin.Activate();
        Assert.NotSame(first, part.appliedMaterial);
        // The third skin was authored with a red of 3 × 0.1, and the green tint on the copy has
        // not changed it.
        Assert.Equal(new Color(0.3f, 0, 0), authored.Color);
        Assert.Equal(authored.Color, part.renderer.Color);
    }

    [Fact]
    public void SetActiveSkin_hides_every_part_and_skips_removed_ones()
    {
        var f = new Fixture(10);
        f.Skins.allDeactivateObjects.Add(null);
        f.W.World.Destroy(f.Parts[2]);
        f.W.Frame();
        f.Skins.SetActiveSkin();
        // The first part was the worn one. SetActiveSkin only hides; showing the chosen skin is a
        // separate step.
        Assert.False(f.Parts[0].ActiveSelf);
        Assert.False(f.Parts[1].ActiveSelf);
    }

    [Fact]
    public void The_wizard_in_play_wears_the_stored_skin()
    {
        var dir = Path.Combine(Path.GetTempPath(), "elemancer-skins-" + Guid.NewGuid().ToString("N"));
        // The first host is disposed before the second opens the same folder, so only what was
        // saved there can carry the skin over.
        using (var first = GameHost.CreateHeadless(new GameStartOptions { DataDir = dir }))
        {
            Assert.True(first.StepUntil(() => PlayerSkins.Instance != null && first.World.Time.FrameCount > 5, 600));
            var skins = PlayerSkins.Instance!;
            Assert.Equal(0, GlobalParameters.SkinID);
            // A locked skin would be shown but not stored, so it is unlocked before the step back.
            skins.containers[2].isLocked = false;
            skins.PreviousSkin(); // 0 -> 2
            Assert.Equal(2, GlobalParameters.SkinID);
            first.Frame();
        }
        using var again = GameHost.CreateHeadless(new GameStartOptions { DataDir = dir });
        Assert.True(again.StepUntil(() => PlayerSkins.Instance != null && again.World.Time.FrameCount > 5, 600));
        var worn = PlayerSkins.Instance!.GetSkinData(out int index);
        Assert.Equal(2, index);
        // A worn part needs its parents active too, so it is checked through the hierarchy; for
        // the others, their own switch being off is enough.
        foreach (var part in worn.skinPack) Assert.True(part.go!.ActiveInHierarchy);
        foreach (var part in PlayerSkins.Instance.containers[0].skinPack) Assert.False(part.go!.ActiveSelf);
    }
}
