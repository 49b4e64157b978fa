/*
 * Builds the credit shop's object tree in one pass and wires it to a ShopGUI, which acts once the
 * player presses something. Build creates the ShopGUI first, because the pack tiles, the bottom
 * row and the redeem pad attach click handlers to it, and then hands it the labels, buttons and
 * panels it works with. The panel helpers return their roots for Build to store there, while Box
 * and Button give panels and page a shared look. MORE GAMES goes to an Advert component instead,
 * and the bad-store OK goes to Purchaser.
 */
using System.Globalization;
using System.Numerics;
using Sunplume.Engine;
using Sunplume.Engine.Audio;
using Sunplume.Engine.Scenes;
using Sunplume.Engine.Widgets;
using Sunplume.Game.Art;
using Sunplume.Game.Features;
using Sunplume.Game.Shell;
using Sunplume.Game.Sound;
using Sunplume.Game.Store;
using static Sunplume.Game.Scenes.SceneKit;
using Sunplume.Game.Scenes;

namespace Sunplume.Game.Online;

/// <summary>
/// The shop's objects: "ShopGui" with the <see cref="ShopGUI"/>, the credit meter, the seven pack
/// tiles "BuyNow0".."BuyNow6" (the seventh character of each name is its product), the bottom row
/// (BACK, REDEEM CODE, FREE CREDIT or come back tomorrow, MORE GAMES), the wheel's SPIN, the
/// anchor the advert wheel goes under, and the please-wait, bad-store and redeem panels.
/// </summary>
public static class ShopBoard
{
    /// <summary>
    /// Six characters long, which is what puts the pack's index seventh: "BuyNow3" carries 3 there.
    /// A longer or shorter prefix would move the digit that names the product.
    /// </summary>
    public const string BuyPrefix = "BuyNow";
    /// <summary>
    /// The panels are staggered from this depth: please-wait uses +0 and +1, redeem +5 to +8,
    /// bad-store +10 to +13. Keep the ranges apart when adding a layer, or parts of two panels will
    /// share a depth.
    /// </summary>
    private const int PanelDepth = SceneLayer.ShopPanels;
    public const string PadKeys = "ABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789";

    private static readonly Color Cream = Palette.Of(Palette.Cream);
    private static readonly Color Ink = Palette.Of(Palette.Ink);

    /// <summary>
    /// Four packs in the upper row and the rest in the lower, both centred on x 512 for seven
    /// packs: x runs 182, 402, 622, 842 at y 470, then 292, 512, 732 at y 290. Pack 5, for example,
    /// lands at 292 + 220 * 1 = 512.
    /// </summary>
    public static Vector3 PackPosition(int n) => n < 4 ? new Vector3(182 + 220 * n, 470, 0) : new Vector3(292 + 220 * (n - 4), 290, 0);

    public static ShopGUI Build(Func<string, AudioClip> clip)
    {
        var root = new SceneObject("ShopGui");
        var shop = root.AddComponent<ShopGUI>();
        var s = GameRun.Settings;
        shop.secretKey = s.RedeemSalt;
        shop.secretKey2 = s.RedeemReplySalt;
        // The trailing slash comes off the server address before the path is joined, and the
        // closing "?" leaves the URL ready for a query.
        shop.RedeemCodeURL = s.PotServerUrl.TrimEnd('/') + ShopGUI.RedeemPath + "?";
        shop.SFX_Buy = clip(ClipBank.DingDing);

        Picture("Background", root, 512, 384, HelpArt.Page, SceneLayer.Page);
        // the title on the page's title plate, as every screen's: a banner has a strip of its own above
        Text("Title", root, 512, 726, "CREDIT SHOP", 30, Gold, SceneLayer.Buttons + 1).Outline = Ink;
        Text("CreditCaption", root, 512, 656, "YOUR CREDIT", 16, Caption, SceneLayer.Buttons + 1);
        var credit = Text("CreditLabel", root, 512, 618, "0", 30, Amber, SceneLayer.Buttons + 1);
        shop.CreditLabel = credit;
        shop.CapNote = Text("CapNote", root, 512, 566, "", 14, Gold, SceneLayer.Buttons + 1);
        // The credit meter drives the same label that the shop holds as CreditLabel, so a change
        // to one's text shows for both.
        new SceneObject("CreditMeter", root).AddComponent<Credit>().SpriteDisplay = credit;

        // Indexed like Purchaser.IAPItems, so prices[n] is the label on tile n. The texts start
        // empty here, and the array goes to the shop once all are made.
        var prices = new Label[Purchaser.IAPItems.Length];
        for (var n = 0; n < prices.Length; n++)
        {
            var at = PackPosition(n);
            var tile = Node(BuyPrefix + n, root, at.X, at.Y);
            Picture("Face", tile, 0, 0, ShopArt.PackTile, SceneLayer.Tiles);
            Text("Credits", tile, 0, 0, Purchaser.IAPItems[n].Credits.ToString("N0", CultureInfo.InvariantCulture), 28, Color.White, SceneLayer.Tiles + 1).Outline = Ink;
            Text("Caption", tile, 0, -26, "CREDITS", 14, Cream, SceneLayer.Tiles + 1);
            prices[n] = Text("Price", tile, 0, -56, "", 20, Amber, SceneLayer.Tiles + 1);
            // Twelve units smaller than the tile each way, leaving a 6-unit rim on every side that
            // does not take the click.
            var buy = Collider(tile, new Vector2(ShopArt.PackWidth - 12, ShopArt.PackHeight - 12), SceneLayer.Tiles);
            // The tile is declared inside the loop, so each handler keeps its own; the shop tells
            // the packs apart by the tile it is given.
            buy.Clicked += () => shop.OnPress(tile);
        }
        shop.item_buttons = prices;
        shop.LimitLabel = Text("PackLimit", root, 512, 168, "", 18, Amber, SceneLayer.Buttons + 1);

        var back = Button(root, "BackButton", "BACK", new Vector3(130, 72, 0));
        back.Clicked += shop.BackPressed;
        shop.BackButton = back.Owner;
        Button(root, "RedeemButton", "REDEEM", new Vector3(380, 72, 0)).Clicked += shop.OnRedeemPressed;
        var free = Button(root, "FreeCreditButton", "FREE CREDIT", new Vector3(640, 72, 0));
        free.Clicked += shop.OnPressDownload;
        shop.FreeCreditButton = free.Owner;
        // Stands at the same spot as FREE CREDIT, and the shop receives both objects. It is built
        // from a node, a face and a caption without a collider, so it looks like a greyed button
        // but has no click handler.
        var tomorrow = Node("MoreTomorrowButton", root, 640, 72);
        Picture("Face", tomorrow, 0, 0, HelpArt.ButtonFace, SceneLayer.Buttons).Color = new Color(0.6f, 0.6f, 0.65f);
        Text("Caption", tomorrow, 0, 0, "FREE CREDIT\nTOMORROW", 15, Ink, SceneLayer.Buttons + 1).Outline = Color.Clear;
        shop.MoreTomorrowButton = tomorrow;

        var promo = root.AddComponent<Advert>();
        var more = Button(root, "AdvertButton", "MORE GAMES", new Vector3(890, 72, 0));
        more.Clicked += promo.OnPress;
        promo.Button = more.Owner;

        var spin = Picture("SpinButton", root, 880, 400, ButtonFaces.LitPrefix + "Spin", SceneLayer.AdvertWheel + 10);
        spin.Owner.LocalScale = new Vector3(1.4f, 1.4f, 1);
        Collider(spin.Owner, spin.Size, SceneLayer.AdvertWheel + 10);
        shop.SpinButton = spin.Owner;
        shop.AnchorRoot = new SceneObject("AnchorRoot", root);

        shop.PleaseWaitPanel = PleaseWait(root);
        shop.BadStorePanel = BadStore(root);
        (shop.RedeemPanel, shop.CodeLabel) = Redeem(root, shop);
        return shop;
    }

    private static SceneObject PleaseWait(SceneObject root)
    {
        var panel = Node("PleaseWaitPanel", root, 512, 150);
        Box(panel, 380, 70, PanelDepth);
        Text("Text", panel, 0, 0, "PLEASE WAIT...", 24, Gold, PanelDepth + 1);
        return panel;
    }

    private static SceneObject BadStore(SceneObject root)
    {
        var panel = Node("BadStorePanel", root, 512, 400);
        Box(panel, 560, 280, PanelDepth + 10);
        Collider(panel, new Vector2(560, 280), PanelDepth + 10);
        Text("Title", panel, 0, 80, "THE STORE IS NOT AVAILABLE", 24, Gold, PanelDepth + 11).Outline = Ink;
        Text("Text", panel, 0, 24, "Nothing was bought and no money was taken.\nPlease try again later.", 17, Cream, PanelDepth + 11);
        Button(panel, "OkButton", "OK", new Vector3(0, -80, 0), PanelDepth + 12).Clicked += () => Purchaser.ShowBadStorePanel(false);
        return panel;
    }

    /// <summary>
    /// Sets the shop's RedeemNote itself, but returns the panel and the code label for Build to
    /// assign. The pad keys and DELETE both go through OnPadKey, with "DEL" standing apart from the
    /// one-character keys.
    /// </summary>
    private static (SceneObject, Label) Redeem(SceneObject root, ShopGUI shop)
    {
        var panel = Node("RedeemPanel", root, 512, 360);
        Box(panel, ShopArt.PanelWidth, ShopArt.PanelHeight, PanelDepth + 5);
        // Covers the whole panel at a lower depth than the keys and buttons, which sit at +7.
        Collider(panel, new Vector2(ShopArt.PanelWidth, ShopArt.PanelHeight), PanelDepth + 5);
        Text("Title", panel, 0, 170, "REDEEM A CODE", 26, Gold, PanelDepth + 6).Outline = Ink;
        shop.RedeemNote = Text("Note", panel, 0, 140, ShopGUI.TypeNote, 14, Caption, PanelDepth + 6);
        var field = Picture("Field", panel, 0, 96, ShopArt.Panel, PanelDepth + 6);
        field.Size = new Vector2(520, 54);
        field.Color = new Color(0.3f, 0.3f, 0.3f);
        var code = Text("CodeLabel", panel, 0, 96, "", 28, Amber, PanelDepth + 7);
        for (var i = 0; i < PadKeys.Length; i++)
        {
            var key = PadKeys[i].ToString();
            // Twelve keys to a row, so the 36 characters fill three rows. "0" has index 26, giving
            // row 2 and column 2, and so x -281 + 102 = -179 and y 30 - 108 = -78.
            var (row, col) = (i / 12, i % 12);
            var o = Node("Key" + key, panel, -281 + 51 * col, 30 - 54 * row);
            Picture("Face", o, 0, 0, ShopArt.Key, PanelDepth + 6);
            Text("Caption", o, 0, 0, key, 20, Ink, PanelDepth + 7).Outline = Color.Clear;
            Collider(o, new Vector2(ShopArt.KeySize, ShopArt.KeySize), PanelDepth + 7).Clicked += () => shop.OnPadKey(key);
        }
        Button(panel, "DelButton", "DELETE", new Vector3(-210, -160, 0), PanelDepth + 7).Clicked += () => shop.OnPadKey("DEL");
        Button(panel, "CancelButton", "CANCEL", new Vector3(0, -160, 0), PanelDepth + 7).Clicked += shop.OnRedeemCancelPressed;
        Button(panel, "DoneButton", "REDEEM", new Vector3(210, -160, 0), PanelDepth + 7).Clicked += shop.OnRedeemDonePressed;
        // Hidden only after its contents are built; the other two panels are returned without
        // their visibility being set here.
        panel.SetActive(false);
        return (panel, code);
    }

    private static void Box(SceneObject panel, float width, float height, int depth) =>
        Picture("Box", panel, 0, 0, ShopArt.Panel, depth).Size = new Vector2(width, height);

    /// <summary>
    /// The caption is drawn one step above the face, so a caller needs two free depths. The
    /// returned PushButton lets the caller attach the click, and its Owner is the node to show or
    /// hide.
    /// </summary>
    private static PushButton Button(SceneObject parent, string name, string caption, Vector3 at, int depth = SceneLayer.Buttons)
    {
        var o = Node(name, parent, at.X, at.Y);
        Picture("Face", o, 0, 0, HelpArt.ButtonFace, depth);
        Text("Caption", o, 0, 0, caption, 18, Ink, depth + 1).Outline = Color.Clear;
        return Collider(o, new Vector2(HelpArt.ButtonWidth, HelpArt.ButtonHeight), depth);
    }
}
