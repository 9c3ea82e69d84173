/*
 * Runs the whole game through PopupGame and taps real buttons to check the turning wizard shown in
 * the store and the unlock popup, and the row that sells skins. A stage holds a rotator, a camera
 * and a texture: the rotator carries the model, the camera draws only the preview layer into the
 * texture, and the popup shows that texture or, when there is no model, an icon. The stage goes
 * away with its popup. In the skin row a locked skin can be tried on, but only a bought one is
 * kept.
 */
using Elemancer.Core;
using Elemancer.Engine;
using Elemancer.Engine.Rendering;
using Elemancer.Engine.UI;
using Elemancer.Model;
using Elemancer.Store;
using Elemancer.Tests.UI.Popups;
using Elemancer.UI;

namespace Elemancer.Tests.Store;

public class StorePreviewTests
{
    private static string TempDir() => Path.Combine(Path.GetTempPath(), "elemancer-preview-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The popup is not gone at the tap itself; half a second is stepped before its destruction is
    /// checked.
    /// </summary>
    private static void CloseStore(PopupGame g, StorePopup store)
    {
        Assert.True(g.Tap(store.Owner.FindDescendant("Close")!.GetComponent<UiButton>()!));
        g.Host.StepSeconds(0.5);
        Assert.True(store.IsDestroyed);
    }

    /// <summary>Objects of the tree off the preview layer.</summary>
    private static int OffPreviewLayer(SceneObject o)
    {
        // Counts the object itself and then its children, so 0 means that the whole tree is on the
        // preview layer.
        int off = o.Layer == GameLayers.Preview ? 0 : 1;
        for (int i = 0; i < o.ChildCount; i++) off += OffPreviewLayer(o.GetChild(i));
        return off;
    }

    [Fact]
    public void The_store_turns_a_copy_of_the_selected_wizard_on_a_stage_only_its_own_camera_draws()
    {
        using var g = new PopupGame();
        var store = StoreTests.OpenStore(g);
        var stage = store.stage!;
        var model = store.visualizer!.current!;
        // A model's template is named by the prefix and the item's ID; violet is the wizard
        // selected on a fresh install.
        Assert.Equal(StoreModels.Prefix + "violet", model.TemplateName);
        Assert.Same(stage.rotator, store.visualizer);
        Assert.True(store.previewModel!.Owner.ActiveSelf);
        Assert.Same(stage.texture, store.previewModel.Texture);
        Assert.False(store.previewIcon!.Owner.ActiveSelf);

        // Everything on the stand is on the preview layer: the main camera leaves it out, the stage's camera sees only it.
        Assert.Equal(0, OffPreviewLayer(model));
        var main = Camera.GetMain(g.World)!;
        Assert.NotSame(stage.camera, main);
        Assert.False(main.SeesLayer(GameLayers.Preview));
        Assert.True(stage.camera!.SeesLayer(GameLayers.Preview));
        Assert.False(stage.camera.SeesLayer(GameLayers.Default));
        Assert.Same(stage.texture, stage.camera.TargetTexture);

        // The copy wears the item's colour on its hat, and turns on real time (the game is paused under the store).
        var hat = model.FindChild("Hat")!.GetComponent<MeshRenderer>()!;
        var tint = PlayerAndWeightSwaper.Instance!.elements[0].Tint;
        // The hat is the item's tint darkened or lightened by HatShade, compared to three
        // decimals.
        Assert.Equal(tint.R * WizardColours.HatShade, hat.Color.R, 3);
        // The stand turns, not the model on it, so the rotation is read from the visualizer.
        var before = store.visualizer.Transform.LocalRotation;
        g.Host.StepSeconds(1);
        Assert.NotEqual(before, store.visualizer.Transform.LocalRotation);

        // A kind without models keeps its icon.
        Assert.True(g.Tap(store.panels[1].image!.Owner.GetComponent<UiButton>()!));
        // Panel 1 holds the weights. Switching to it clears the model, hides the picture of the
        // stage and brings the icon back.
        Assert.Null(store.visualizer.current);
        Assert.False(store.previewModel.Owner.ActiveSelf);
        Assert.True(store.previewIcon.Owner.ActiveSelf);

        // The texture is held here so that its release can still be checked once the stage is
        // destroyed.
        var texture = stage.texture!;
        CloseStore(g, store);
        Assert.True(stage.IsDestroyed);
        Assert.True(texture.IsReleased);
        Assert.True(model.IsDestroyed);
    }

    [Fact]
    public void The_unlock_popup_turns_the_wizard_just_completed()
    {
        using var g = PopupGame.InPlay();
        var frost = PlayerAndWeightSwaper.Instance!.elements[1];
        // One short of the price, so the single win below completes it: with a price of 3,
        // progress goes from 2 to 3.
        frost.Progress = frost.PriceValue - 1;
        GameEvents.Win();
        g.WaitFor<WinPopup>().NextLevel();
        var unlock = g.WaitFor<Popup_UnlockSkin>();
        Assert.Equal(StoreModels.Prefix + "frost", unlock.rotator!.current!.TemplateName);
        Assert.True(unlock.readyModel!.Owner.ActiveSelf);
        Assert.False(unlock.readyIcon!.Owner.ActiveSelf);
        Assert.Same(unlock.stage!.texture, unlock.readyModel.Texture);
        // Claiming closes the popup, so its stage is kept in a local to check that it goes too.
        var stage = unlock.stage;
        Assert.True(g.Tap(unlock.MainButton!)); // claim
        g.Host.StepSeconds(0.5);
        Assert.True(stage.IsDestroyed);
    }

    [Fact]
    public void An_incomplete_unlock_shows_its_icon_and_no_model()
    {
        using var g = PopupGame.InPlay();
        // A single win leaves frost short of its price, so there is no finished wizard to turn.
        GameEvents.Win();
        g.WaitFor<WinPopup>().NextLevel();
        var unlock = g.WaitFor<Popup_UnlockSkin>();
        Assert.Null(unlock.rotator!.current);
        Assert.False(unlock.readyModel!.Owner.ActiveSelf);
    }

    [Fact]
    public void The_skin_row_tries_locked_skins_on_buys_them_with_coins_and_the_purchase_survives_a_restart()
    {
        string dir = TempDir();
        try
        {
            // The first game is disposed before the second opens the folder, so the second sees
            // only what was saved.
            using (var g = new PopupGame(dir))
            {
                var skins = PlayerSkins.Instance!;
                var store = StoreTests.OpenStore(g);
                var row = store.skinRow!;
                Assert.Equal("Apprentice", row.skinName!.Text);
                Assert.False(row.buyButton!.Owner.ActiveSelf);
                Assert.True(row.wornMark!.ActiveSelf);

                // The locked scarf: shown on the wizard and in the preview with its price, not kept.
                Assert.True(g.Tap(row.nextButton!));
                Assert.Equal("Scholar", row.skinName.Text);
                Assert.True(row.buyButton.Owner.ActiveSelf);
                Assert.Equal("200", row.price!.Text);
                Assert.False(row.buyButton.Interactable); // no coins yet
                Assert.Equal(0, GlobalParameters.SkinID);
                // Trying on changes the wizard in the world as well as the preview, while the
                // stored ID stays 0.
                Assert.True(skins.containers[1].skinPack[0].go!.ActiveSelf);
                Assert.NotNull(store.visualizer!.current!.FindDescendant("Scarf"));

                // Short of coins, a press buys nothing.
                Assert.True(g.Tap(row.buyButton));
                Assert.True(skins.containers[1].isLocked);

                Coins.CoinsCount = 250;
                // The balance was changed directly and not by a purchase, so the row is told to
                // look at it again.
                row.Refresh();
                Assert.True(row.buyButton.Interactable);
                Assert.True(g.Tap(row.buyButton));
                // 250 less the price of 200.
                Assert.Equal(50.0, Coins.CoinsCount);
                Assert.Equal("50", store.cointCount!.Text);
                Assert.False(skins.containers[1].isLocked);
                Assert.Equal("False", g.World.Prefs.GetString("SKIN_LOCKED_1", "?"));
                // Buying also keeps the skin: it is already the one looked at, and now that it is
                // unlocked its ID is stored.
                Assert.Equal(1, GlobalParameters.SkinID);
                Assert.False(row.buyButton.Owner.ActiveSelf);

                // Trying on the golden one and closing the store puts the kept scarf back.
                Assert.True(g.Tap(row.nextButton!));
                Assert.Equal("Archmage", row.skinName.Text);
                Assert.True(skins.containers[2].skinPack[0].go!.ActiveSelf);
                CloseStore(g, store);
                // The golden skin is locked, so its ID was never stored; closing goes back to the
                // stored ID 1.
                Assert.Equal(1, skins.selectedIndex);
                Assert.True(skins.containers[1].skinPack[0].go!.ActiveSelf);
                Assert.False(skins.containers[2].skinPack[0].go!.ActiveSelf);
            }
            using (var g = new PopupGame(dir))
            {
                var skins = PlayerSkins.Instance!;
                Assert.False(skins.containers[1].isLocked);
                // Trying a skin on leaves no trace in the save.
                Assert.True(skins.containers[2].isLocked);
                Assert.Equal(1, skins.selectedIndex);
                Assert.True(skins.containers[1].skinPack[0].go!.ActiveSelf);
            }
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }

    [Fact]
    public void The_previous_arrow_wraps_to_the_last_skin()
    {
        using var g = new PopupGame();
        var store = StoreTests.OpenStore(g);
        // From index 0 a step back goes to the last skin, whose price shows because it is still
        // locked.
        Assert.True(g.Tap(store.skinRow!.previousButton!));
        Assert.Equal("Archmage", store.skinRow.skinName!.Text);
        Assert.Equal("500", store.skinRow.price!.Text);
    }
}
