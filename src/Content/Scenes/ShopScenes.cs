/*
 * Builds both pages of the weapon shop as object trees and connects them to the menu components
 * that run them. Register hands the two builders to the scene catalogue. A builder calls Frame for
 * the canvas and the shop object, adds its menu component to that object, then builds the notice,
 * cards, gold display, soldier bar and back button, storing the parts the component needs in its
 * fields. Shop buttons do not call the component directly: they send an operation name to the shop
 * object, so the names on the buttons must match the component's operations.
 */
using System.Numerics;
using Rumbleyard.Content.Audio;
using Rumbleyard.Content.Building;
using Rumbleyard.Engine.Audio;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Rendering;
using Rumbleyard.Engine.Scenes;
using Rumbleyard.Engine.Ui;
using Rumbleyard.Game.Menus;
using Rumbleyard.Game.State;

namespace Rumbleyard.Content.Scenes;

/// <summary>
/// The two pages of the weapon shop. Each weapon has a card: its picture, its upgrades and the button
/// that chooses it; a weapon not yet bought is covered by its lock, which holds the button that buys it.
/// </summary>
public static class ShopScenes
{
    /// <summary>
    /// Frame gives this name to the object that carries the page's menu component and its sound
    /// source.
    /// </summary>
    public const string ShopObjectName = "Shop";

    static readonly Rgba CardColor = new(0.11f, 0.12f, 0.16f, 0.95f);
    static readonly Rgba CardEdge = new(0.93f, 0.55f, 0.12f, 0.9f);
    static readonly Rgba UpgradeColor = new(0.27f, 0.55f, 0.3f);
    static readonly Rgba LabelColor = new(0.8f, 0.82f, 0.88f);
    static readonly Rgba LockShade = new(0.03f, 0.03f, 0.05f, 0.94f);
    /// <summary>
    /// BuildCards derives the spacing from this size, but the positions inside a card are fixed
    /// offsets from its centre. A new size therefore needs those offsets checked too.
    /// </summary>
    static readonly Vector2 CardSize = new(400, 236);

    /// <summary>
    /// Passes the builders as methods without running them, so registering creates no objects.
    /// </summary>
    public static void Register(SceneCatalogue catalogue)
    {
        catalogue.Add(SceneNames.Weapons, BuildFirearms);
        catalogue.Add(SceneNames.Weapons2, BuildSecondPage);
    }

    /// <summary>A weapon card: select operation, picture, upgrades (null when it has none), lock and its buy operation (null when free).</summary>
    sealed record Card(string Select, string Picture, MenuWeaponsPage.Upgrade? Ammo, MenuWeaponsPage.Upgrade? Damage, string? Buy, int Price);

    /// <summary>
    /// The first page, with six weapons in two full rows. The language is read once here, so the
    /// labels made below keep the language the page was built in.
    /// </summary>
    public static void BuildFirearms(Scene scene)
    {
        var rt = scene.Runtime;
        var t = ShopTexts.For(rt.System.Language);
        var (canvas, shopObject) = Frame(scene, t.Title, t.FirearmsSubtitle);
        // Added before the notice is built, because NoGoldNotice writes the panel, text format and
        // clip into this component.
        var shop = shopObject.AddComponent(new MenuWeapons { cash = ShopSounds.Cash(rt) });
        NoGoldNotice(canvas, shop, t);
        // The order sets both the place on screen and the index used on the built array below.
        // Inserting or moving a card means renumbering those lines, or texts and locks will be
        // tied to the wrong weapon.
        Card[] cards =
        [
            new(nameof(MenuWeapons.M1911), "M1911", MenuWeapons.M1911AmmoUpgrade, MenuWeapons.M1911DamageUpgrade, null, 0),
            new(nameof(MenuWeapons.Shotgun), "Shotgun", MenuWeapons.ShotgunAmmoUpgrade, MenuWeapons.ShotgunDamageUpgrade, nameof(MenuWeapons.BuyShotgun), MenuWeapons.ShotgunPrice),
            new(nameof(MenuWeapons.MP5), "MP5", MenuWeapons.Mp5AmmoUpgrade, MenuWeapons.Mp5DamageUpgrade, nameof(MenuWeapons.BuyMP5), MenuWeapons.Mp5Price),
            new(nameof(MenuWeapons.AK47), "AK47", MenuWeapons.Ak47AmmoUpgrade, MenuWeapons.Ak47DamageUpgrade, nameof(MenuWeapons.BuyAK47), MenuWeapons.Ak47Price),
            new(nameof(MenuWeapons.M4), "M4", MenuWeapons.M4AmmoUpgrade, MenuWeapons.M4DamageUpgrade, nameof(MenuWeapons.BuyM4), MenuWeapons.M4Price),
            new(nameof(MenuWeapons.Sniper), "Sniper", MenuWeapons.SniperAmmoUpgrade, MenuWeapons.SniperDamageUpgrade, nameof(MenuWeapons.BuySniper), MenuWeapons.SniperPrice),
        ];
        var built = BuildCards(canvas, shopObject, cards, t);
        shop.GoldText = GoldDisplay(canvas);
        shop.M1911AmmoText = built[0].AmmoText; shop.M1911DamageText = built[0].DamageText;
        shop.ShotgunAmmoText = built[1].AmmoText; shop.ShotgunDamageText = built[1].DamageText;
        shop.MP5AmmoText = built[2].AmmoText; shop.MP5DamageText = built[2].DamageText;
        shop.AK47AmmoText = built[3].AmmoText; shop.AK47DamageText = built[3].DamageText;
        shop.M4AmmoText = built[4].AmmoText; shop.M4DamageText = built[4].DamageText;
        shop.SniperAmmoText = built[5].AmmoText; shop.SniperDamageText = built[5].DamageText;
        // Starts at index 1 because the M1911 has no buy operation, so its lock is null.
        shop.Shotgunlock = built[1].Lock; shop.MP5lock = built[2].Lock; shop.AK47lock = built[3].Lock;
        shop.M4lock = built[4].Lock; shop.Sniperlock = built[5].Lock;
        (shop.SoldierOn, shop.SoldierOff) = SoldierBar(canvas, shopObject, t);
        BackButton(canvas, t, () => rt.Scenes.LoadAsync(SceneNames.MenuSelect));
    }

    /// <summary>
    /// The second page, built in the same steps with five weapons. Knife, Katana and Shield have no
    /// ammo upgrade, so their AmmoText is null and only their damage text is stored.
    /// </summary>
    public static void BuildSecondPage(Scene scene)
    {
        var rt = scene.Runtime;
        var t = ShopTexts.For(rt.System.Language);
        var (canvas, shopObject) = Frame(scene, t.Title, t.SecondSubtitle);
        var shop = shopObject.AddComponent(new MenuWeapons2 { cash = ShopSounds.Cash(rt) });
        NoGoldNotice(canvas, shop, t);
        Card[] cards =
        [
            new(nameof(MenuWeapons2.Knife), "Knife", null, MenuWeapons2.KnifeDamageUpgrade, null, 0),
            new(nameof(MenuWeapons2.Bow), "Bow", MenuWeapons2.BowAmmoUpgrade, MenuWeapons2.BowDamageUpgrade, nameof(MenuWeapons2.BuyBow), MenuWeapons2.BowPrice),
            new(nameof(MenuWeapons2.Katana), "Katana", null, MenuWeapons2.KatanaDamageUpgrade, nameof(MenuWeapons2.BuyKatana), MenuWeapons2.KatanaPrice),
            new(nameof(MenuWeapons2.Grenade), "Grenade", MenuWeapons2.GrenadeAmmoUpgrade, MenuWeapons2.GrenadeDamageUpgrade, nameof(MenuWeapons2.BuyGrenade), MenuWeapons2.GrenadePrice),
            new(nameof(MenuWeapons2.Shield), "Shield", null, MenuWeapons2.ShieldDamageUpgrade, nameof(MenuWeapons2.BuyShield), MenuWeapons2.ShieldPrice),
        ];
        var built = BuildCards(canvas, shopObject, cards, t);
        shop.GoldText = GoldDisplay(canvas);
        shop.KnifeDamageText = built[0].DamageText;
        shop.BowAmmoText = built[1].AmmoText; shop.BowDamageText = built[1].DamageText;
        shop.KatanaDamageText = built[2].DamageText;
        shop.GrenadeAmmoText = built[3].AmmoText; shop.GrenadeDamageText = built[3].DamageText;
        shop.ShieldDamageText = built[4].DamageText;
        shop.Bowlock = built[1].Lock; shop.Katanalock = built[2].Lock; shop.Grenadelock = built[3].Lock; shop.Shieldlock = built[4].Lock;
        (shop.SoldierOn, shop.SoldierOff) = SoldierBar(canvas, shopObject, t);
        // Leads back to the first weapon page, while that page's own button leads to the menu
        // selection.
        BackButton(canvas, t, () => rt.Scenes.LoadAsync(SceneNames.Weapons));
    }

    /// <summary>
    /// Creates what both pages share: canvas, backdrop, headings and shop object. The shop object
    /// is created without the canvas as parent, and the caller still has to add the menu component
    /// to it.
    /// </summary>
    static (SceneObject Canvas, SceneObject Shop) Frame(Scene scene, string title, string subtitle)
    {
        var rt = scene.Runtime;
        var canvas = UiFactory.Canvas(rt, "Canvas");
        canvas.AddComponent(new AspectMatch());  // the whole layout stays on screen whatever its shape
        var bg = rt.CreateObject("Backdrop", canvas);
        bg.AddComponent(new RectTransform().Stretch());
        // Not a raycast target, so the full-screen backdrop does not take clicks.
        bg.AddComponent(new UiImage { Picture = Pictures.Gradient(4, 64, new Rgba(0.2f, 0.14f, 0.1f), new Rgba(0.04f, 0.05f, 0.07f)), RaycastTarget = false });
        UiFactory.Text(canvas, "Title", title, UiFactory.Top, new Vector2(-150, -44), new Vector2(800, 64), 50f, UiFactory.TitleColor);
        UiFactory.Text(canvas, "Subtitle", subtitle, UiFactory.Top, new Vector2(-150, -88), new Vector2(800, 30), 22f, LabelColor);
        var shop = rt.CreateObject(ShopObjectName);
        shop.AddComponent(new SoundSource { SpatialBlend = 0f });
        return (canvas, shop);
    }

    /// <summary>The line that says why a purchase was refused, under the gold display, with the locked-door thud.</summary>
    static void NoGoldNotice(SceneObject canvas, MenuWeaponsPage shop, ShopTexts t)
    {
        var panel = UiFactory.Panel(canvas, "NoGold", UiFactory.Center, new Vector2(420, 244), new Vector2(400, 44), new Rgba(0.45f, 0.08f, 0.06f, 0.95f), 0.4f);
        // The notice lies over the top edge of the third card, so it must let clicks through to
        // what is beneath.
        panel.GetComponent<UiImage>()!.RaycastTarget = false;
        UiFactory.Text(panel, "Text", "", UiFactory.Center, Vector2.Zero, new Vector2(384, 40), 22f, Rgba.White);
        // Starts hidden with an empty text; the shop component receives the panel, the message
        // format and the sound below.
        panel.SetActive(false);
        shop.noGoldNotice = panel;
        shop.noGoldFormat = t.NoGold;
        shop.noGoldClip = SoundEffects.For(canvas.Runtime).DoorLocked;
    }

    /// <summary>
    /// Returns the text component rather than the panel, so the caller can store it as the shop's
    /// GoldText. It starts at zero behind the shared GoldPrefix.
    /// </summary>
    static UiText GoldDisplay(SceneObject canvas)
    {
        var panel = UiFactory.Panel(canvas, "GoldPanel", UiFactory.Center, new Vector2(470, 298), new Vector2(290, 66), CardColor, 0.4f);
        var coin = UiFactory.Element(panel, "Coin", new Vector2(0f, 0.5f), new Vector2(36, 0), new Vector2(48, 48));
        coin.AddComponent(new UiImage { Picture = ShopPictures.Coin(canvas.Runtime), RaycastTarget = false, PreserveAspect = true });
        var text = UiFactory.Text(panel, "GoldText", MenuWeaponsPage.GoldPrefix + "0", UiFactory.Center, new Vector2(26, 0), new Vector2(220, 56), 30f,
            UiFactory.TitleColor, TextAnchor.MiddleLeft);
        return text.GetComponent<UiText>()!;
    }

    /// <summary>
    /// The parts of a finished card that the menu component needs. A part is null when the card has
    /// no such upgrade or nothing to buy.
    /// </summary>
    sealed record BuiltCard(UiText? AmmoText, UiText? DamageText, SceneObject? Lock);

    /// <summary>
    /// Lays cards out three to a row, and returns the results in the same order as the input, which
    /// the builders rely on when they index them.
    /// </summary>
    static BuiltCard[] BuildCards(SceneObject canvas, SceneObject shop, Card[] cards, ShopTexts t)
    {
        var result = new BuiltCard[cards.Length];
        for (int i = 0; i < cards.Length; i++)
        {
            // A short last row is centred by its own count. With five cards, index 4 has row 1,
            // inRow 2 and col 1, so x is 0.5 × 420 = 210 and y is 132 - 252 = -120. In a full row
            // x is -420, 0 and 420.
            int row = i / 3, inRow = Math.Min(3, cards.Length - row * 3), col = i % 3;
            var position = new Vector2((col - (inRow - 1) / 2f) * (CardSize.X + 20), 132 - row * (CardSize.Y + 16));
            result[i] = BuildCard(canvas, shop, cards[i], position, t);
        }
        return result;
    }

    /// <summary>
    /// Builds one card from the back forwards: rim, body, contents, then the lock. The lock has to
    /// come last so that it covers the picture and the buttons.
    /// </summary>
    static BuiltCard BuildCard(SceneObject canvas, SceneObject shop, Card card, Vector2 position, ShopTexts t)
    {
        var rt = canvas.Runtime;
        // The rim is a panel 4 larger than the body, so 2 units of its colour show on each side.
        var edge = UiFactory.Panel(canvas, card.Select + "Card", UiFactory.Center, position, CardSize + new Vector2(4, 4), CardEdge, 0.08f);
        edge.GetComponent<UiImage>()!.RaycastTarget = false;
        var c = UiFactory.Panel(edge, "Body", UiFactory.Center, Vector2.Zero, CardSize, CardColor, 0.08f);
        UiFactory.Text(c, "Name", t.WeaponName(card.Picture), UiFactory.Center, new Vector2(-88, 94), new Vector2(210, 34), 26f, Rgba.White, TextAnchor.MiddleLeft);
        var icon = UiFactory.Element(c, "Picture", UiFactory.Center, new Vector2(-90, 22), new Vector2(204, 85));
        icon.AddComponent(new UiImage { Picture = ShopPictures.Weapon(rt, card.Picture), RaycastTarget = false, PreserveAspect = true });

        UiText? ammo = null, damage = null;
        // The ammo row sits at 72 and the damage row at -2. A card without ammo moves its damage
        // row to 40, nearer the middle of the space the two rows would fill.
        if (card.Ammo is { } a) ammo = UpgradeRow(c, shop, a, MenuWeaponsPage.AmmoPrefix, t.Ammo, 72f);
        if (card.Damage is { } d) damage = UpgradeRow(c, shop, d, MenuWeaponsPage.DamagePrefix, t.Damage, card.Ammo == null ? 40f : -2f);

        // Made for locked cards as well; until the lock is taken away, its shade lies over this
        // button and catches the clicks.
        UiFactory.Button(c, card.Select, t.Equip, UiFactory.Center, new Vector2(0, -88), new Vector2(376, 46), () => shop.SendMessage(card.Select), 26f);

        SceneObject? lockObject = null;
        // Only a card with a buy operation gets a lock; otherwise lockObject stays null and the
        // weapon can be chosen at once.
        if (card.Buy is { } buy)
        {
            lockObject = rt.CreateObject(card.Select + "lock", c);
            lockObject.AddComponent(new RectTransform().Stretch());
            lockObject.AddComponent(new UiImage { Color = LockShade, Roundness = 0.08f }); // catches clicks meant for the card below
            var padlock = UiFactory.Element(lockObject, "Padlock", UiFactory.Center, new Vector2(0, 34), new Vector2(84, 84));
            padlock.AddComponent(new UiImage { Picture = ShopPictures.Padlock(rt), RaycastTarget = false, PreserveAspect = true });
            // Repeats the name at the same position, since the nearly opaque shade hides the one
            // on the card.
            UiFactory.Text(lockObject, "Name", t.WeaponName(card.Picture), UiFactory.Center, new Vector2(-88, 94), new Vector2(210, 34), 26f, LabelColor, TextAnchor.MiddleLeft);
            PriceButton(lockObject, buy, t.Buy, card.Price, new Vector2(0, -58), new Vector2(250, 54), () => shop.SendMessage(buy));
        }
        return new BuiltCard(ammo, damage, lockObject);
    }

    /// <summary>
    /// Builds the value text and, 30 units below it, the upgrade button, and returns the text for
    /// the component to update. The upgrade's Key names both objects and is also the message sent
    /// on a click, so it must match an operation of the shop component.
    /// </summary>
    static UiText UpgradeRow(SceneObject card, SceneObject shop, MenuWeaponsPage.Upgrade upgrade, string prefix, string caption, float y)
    {
        var text = UiFactory.Text(card, upgrade.Key + "Text", prefix + "0", UiFactory.Center, new Vector2(104, y + 14), new Vector2(176, 26), 21f,
            LabelColor, TextAnchor.MiddleLeft);
        // A step of 10, the caption "Ammo" and a price of 50 would give "+10 Ammo  50". The price
        // is already in the label, so null is passed as the price below.
        var label = $"+{upgrade.Step} {caption}  {upgrade.Price}";
        var button = PriceButton(card, upgrade.Key, label, null, new Vector2(104, y - 16), new Vector2(176, 34), () => shop.SendMessage(upgrade.Key), 18f);
        // Recoloured afterwards because PriceButton takes no colours. The label is found by its
        // child name "Text", which PriceButton also depends on.
        button.GetComponent<UiImage>()!.Color = UpgradeColor;
        button.FindChild("Text")!.GetComponent<UiText>()!.Color = Rgba.White;
        return text.GetComponent<UiText>()!;
    }

    /// <summary>A button with a coin at its right end; <paramref name="price"/> is appended to the label when given.</summary>
    static SceneObject PriceButton(SceneObject parent, string operation, string label, int? price, Vector2 position, Vector2 size, Action click, float fontSize = 26f)
    {
        // A null price leaves the label alone; a price of 0 is still shown, since only null counts
        // as missing.
        string text = price is { } p ? $"{label}  {p}" : label;
        var button = UiFactory.Button(parent, operation, text, UiFactory.Center, position, size, click, fontSize);
        // Narrows the label by 0.8 of the button's height and moves it left by half of that, so
        // the left edge stays put and room opens for the coin. At height 54 that is 43.2 narrower
        // and 21.6 to the left.
        button.FindChild("Text")!.GetComponent<RectTransform>()!.SizeDelta = new Vector2(-size.Y * 0.8f, 0);
        button.FindChild("Text")!.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(-size.Y * 0.4f, 0);
        // The coin scales with the button: at height 54 it is about 33.5 across, with its centre
        // 27 in from the right edge.
        var coin = UiFactory.Element(button, "Coin", new Vector2(1f, 0.5f), new Vector2(-size.Y * 0.5f, 0), new Vector2(size.Y * 0.62f, size.Y * 0.62f));
        coin.AddComponent(new UiImage { Picture = ShopPictures.Coin(parent.Runtime), RaycastTarget = false, PreserveAspect = true });
        return button;
    }

    /// <summary>
    /// Builds both states of the soldier offer in the same spot, with the hired one hidden. The
    /// pair is returned as On, then Off, matching the order in which the builders assign it.
    /// </summary>
    static (SceneObject On, SceneObject Off) SoldierBar(SceneObject canvas, SceneObject shop, ShopTexts t)
    {
        var bar = UiFactory.Panel(canvas, "SoldierBar", UiFactory.Center, new Vector2(110, -298), new Vector2(760, 84), CardColor, 0.2f);
        var face = UiFactory.Element(bar, "Picture", new Vector2(0f, 0.5f), new Vector2(52, 0), new Vector2(72, 72));
        face.AddComponent(new UiImage { Picture = ShopPictures.Soldier(canvas.Runtime), RaycastTarget = false, PreserveAspect = true });
        UiFactory.Text(bar, "Name", t.Soldier, new Vector2(0f, 0.5f), new Vector2(250, 0), new Vector2(300, 50), 28f, Rgba.White, TextAnchor.MiddleLeft);
        // A bare holder for the button, so switching this one object hides the whole offer.
        var off = UiFactory.Element(bar, "SoldierOff", new Vector2(1f, 0.5f), new Vector2(-150, 0), new Vector2(270, 64));
        // Both pages send this same operation name, so MenuWeapons2 has to answer to it as well as
        // MenuWeapons.
        PriceButton(off, nameof(MenuWeapons.BuySoldier), t.Hire, MenuWeapons.SoldierPrice, Vector2.Zero, new Vector2(270, 58), () => shop.SendMessage(nameof(MenuWeapons.BuySoldier)));
        var on = UiFactory.Panel(bar, "SoldierOn", new Vector2(1f, 0.5f), new Vector2(-150, 0), new Vector2(270, 58), new Rgba(0.2f, 0.45f, 0.24f), 0.25f);
        UiFactory.Text(on, "Text", t.Hired, UiFactory.Center, Vector2.Zero, new Vector2(260, 50), 28f, Rgba.White);
        on.SetActive(false);
        return (on, off);
    }

    /// <summary>
    /// The caller supplies the destination, because the two pages go back to different scenes.
    /// </summary>
    static void BackButton(SceneObject canvas, ShopTexts t, Action back) =>
        UiFactory.Button(canvas, "Back", t.Back, UiFactory.Center, new Vector2(-510, -298), new Vector2(220, 64), back, 28f,
            new Rgba(0.55f, 0.58f, 0.65f));
}
