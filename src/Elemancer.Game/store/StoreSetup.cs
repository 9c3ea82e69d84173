/*
 * Sets up the store's content in two steps: RegisterTemplates ties the popup names to their
 * builders, and BuildScene creates one "Store" object with a handler per kind and fills its list
 * of items. Player and Back add what is special to wizards and backgrounds on top of Item, which
 * sets the shared fields. StoreModule calls these methods, along with ResetStatics, which clears
 * the static state of the store's classes.
 */
using Elemancer.Engine;
using Elemancer.Engine.UI;

namespace Elemancer.Store;

/// <summary>The store's popups, its three handlers with their items, and the unlock-progress step.</summary>
public static class StoreSetup
{
    public const string StorePopupName = "StorePopup";

    public static void RegisterTemplates(World world)
    {
        world.Templates.Register(StorePopupName, StorePopup.Build);
        world.Templates.Register(StoreBaseHandler.UnlockPopupName, Popup_UnlockSkin.Build);
    }

    /// <summary>The handlers (with the items on offer) in the game scene.</summary>
    public static void BuildScene(World world)
    {
        var o = world.Create("Store");
        var players = o.AddComponent<PlayerAndWeightSwaper>();
        players.lockedState = LockerElement.MainPlayer;
        // The number after the lock type is the item's price, and its unit follows that type: wins
        // for LevelProgressCount, coins for Coins. The first item of each list is free and
        // unlocked, so there is something to use from the start.
        players.currentPlayers.Add(Player(world, "violet", "Violet wizard", UiSprites.Star, "#9B6CFF", LockType.none, 0, false, "The wizard you start with."));
        players.currentPlayers.Add(Player(world, "frost", "Frost wizard", UiSprites.Water, "#4FB6FF", LockType.LevelProgressCount, 3, true, "Earned by winning levels."));
        players.currentPlayers.Add(Player(world, "ember", "Ember wizard", UiSprites.Fire, "#FF8A3C", LockType.LevelProgressCount, 5, true, "Earned by winning levels."));
        players.currentPlayers.Add(Player(world, "storm", "Storm wizard", UiSprites.Lightning, "#FFD83C", LockType.LevelProgressCount, 8, true, "Earned by winning levels."));

        var weights = o.AddComponent<WightSwaper>();
        weights.lockedState = LockerElement.Downer;
        // T is inferred from the new container, so the result goes into the typed list without a
        // cast.
        weights.wights.Add(Item(new WightLockerContainer(), LockerElement.Downer, "feather", "Feather", UiSprites.Triangle, "#E8E8F0", LockType.none, 0, false));
        weights.wights.Add(Item(new WightLockerContainer(), LockerElement.Downer, "stone", "Stone", UiSprites.Circle, "#9AA0A8", LockType.Coins, 300, true));
        weights.wights.Add(Item(new WightLockerContainer(), LockerElement.Downer, "iron", "Iron", UiSprites.Diamond, "#6C7A89", LockType.Coins, 800, true));
        weights.wights.Add(Item(new WightLockerContainer(), LockerElement.Downer, "gold", "Gold", UiSprites.Coin, "#FFC93C", LockType.ADS, 1500, true));

        var backs = o.AddComponent<VisualBacks>();
        backs.lockedState = LockerElement.VisualBackground;
        // Two numbers here: the one after the colour is the background's Number, the one after the
        // lock type its price.
        backs.visuals.Add(Back("meadow", "Meadow", "#7CC46A", 0, LockType.none, 0, false));
        backs.visuals.Add(Back("dusk", "Dusk", "#F0A070", 1, LockType.Coins, 400, true));
        backs.visuals.Add(Back("night", "Night", "#4A6A9A", 2, LockType.LevelProgressCountNotStore, 4, true));
        backs.visuals.Add(Back("ember", "Ember", "#B04A20", 3, LockType.LevelProgressCountNotStore, 6, true));
        backs.visuals.Add(Back("frost", "Frost", "#EAF4FA", 4, LockType.Coins, 1200, true));

        o.AddComponent<UnlockProgress>();
        o.AddComponent<WizardColours>();
        SkinsSetup.BuildScene(world);
    }

    private static PlayerContainer Player(World world, string id, string title, string sprite, string tint, LockType type, int price, bool locked, string description)
    {
        var c = Item(new PlayerContainer(), LockerElement.MainPlayer, id, title, sprite, tint, type, price, locked);
        // Has to follow Item, which parses the hex colour into c.Tint. The ID becomes part of the
        // template name ("StoreModel_frost"), so two wizards must not share one.
        c.visualBodyInStore = StoreModels.RegisterWizard(world, id, c.Tint);
        c.needDescription = true;
        c.DescriptionBody = description;
        return c;
    }

    private static VisualContainer Back(string id, string title, string tint, int number, LockType type, int price, bool locked)
    {
        var c = Item(new VisualContainer(), LockerElement.VisualBackground, id, title, UiSprites.Circle, tint, type, price, locked);
        c.Number = number;
        return c;
    }

    /// <summary>
    /// Sets the starting lock through isStartLocked and does not touch isLocked, which the popup
    /// reads.
    /// </summary>
    private static T Item<T>(T c, LockerElement kind, string id, string title, string sprite, string tint, LockType type, int price, bool locked)
        where T : LockedContainer
    {
        c.ID = id; c.Title = title; c.LockedElementType = kind;
        c.icoSmall = c.icoSmallColor = c.icoSmallBlack = sprite;
        c.Tint = Color.FromHex(tint);
        c.lockType = type; c.PriceValue = price; c.isStartLocked = locked;
        return c;
    }

    /// <summary>
    /// A new store class that keeps static state needs its own call here, or that state would
    /// outlast a reset.
    /// </summary>
    internal static void ResetStatics()
    {
        StoreBaseHandler.ResetStatics();
        LockedHandlerBase.ResetStatics();
        PlayerAndWeightSwaper.ResetStatics();
        WightSwaper.ResetStatics();
        VisualBacks.ResetStatics();
        UnlockProgress.ResetStatics();
        SkinsSetup.ResetStatics();
    }
}
