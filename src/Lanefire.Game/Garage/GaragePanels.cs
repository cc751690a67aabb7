/*
 * Builds the garage and paint shop panels under the given canvas and returns each one's root
 * object. Building lays out the controls and hands their references to the components that work
 * with them: CarSelection takes the bars, labels and buttons, GarageRules the badges and paint
 * controls, PaintShopMarks the selection rings. Later work starts in the click handlers, which
 * call CarSelection for the car and MainMenu for navigation. Positions are measured from the
 * chosen anchor with y growing downwards, so offsets from a bottom edge are negative.
 */
using System.Numerics;
using Lanefire.Engine.Core;
using Lanefire.Engine.Rendering;
using Lanefire.Engine.UI;
using Lanefire.Game.Cars;
using Lanefire.Game.Ui;
using Lanefire.Platform.Highway.Garage;
using static Lanefire.Game.Ui.Palette;
using static Lanefire.Game.Ui.UiKit;

namespace Lanefire.Game.Garage;

/// <summary>The garage (car on the turntable, bars, class labels, buying) and the paint shop.</summary>
internal static class GaragePanels
{
    /// <summary>
    /// The handlers read menu.mainMenu and menu.modificationMenu when clicked, not while the panel
    /// is built, so those fields may be assigned after this method returns.
    /// </summary>
    public static GameObject Garage(GameObject canvas, MainMenu menu, CarSelection garage)
    {
        var panel = Panel(canvas, "carSelectionMenu");

        // A plate under the title and the hint: the showroom's light beams and a tall car's roof stay behind it.
        Box(panel, "garageTitlePlate", Top, Top, new Vector2(0f, 14f), new Vector2(280f, 106f), Card, 18f);
        Title(panel, "GARAGE", 24f);
        BackButton(panel, () =>
        {
            garage.KeepOwnedOnDisplay();
            menu.Back();
        });
        Button(panel, "prevCarButton", "<", Left, Left, new Vector2(28f, -40f), new Vector2(84f, 110f), Card, Color.White, 54f, garage.Previous);
        Button(panel, "nextCarButton", ">", Right, Right, new Vector2(-28f, -40f), new Vector2(84f, 110f), Card, Color.White, 54f, garage.Next);
        Text(panel, "dragHint", "Drag to turn the car", Top, Top, new Vector2(0f, 84f), new Vector2(400f, 26f), 18f, Dim);

        // The card's top edge lies 20 + 176 = 196 above the panel's bottom. The status label (206)
        // and the paint and rims buttons (214) are placed just clear of it, so a taller card means
        // moving them too.
        var card = Box(panel, "garageCard", Bottom, Bottom, new Vector2(0f, -20f), new Vector2(1232f, 176f), Card, 22f);
        garage.SpeedBar = Bar(card, "speedBar", "SPEED", new Vector2(30f, 34f), Accent);
        garage.HandlingBar = Bar(card, "handlingBar", "HANDLING", new Vector2(30f, 76f), Color.FromHex(0x31C4F3));
        garage.BrakesBar = Bar(card, "brakesBar", "BRAKES", new Vector2(30f, 118f), Good);

        garage.NameLabel = Text(card, "carNameLabel", string.Empty, Top, Top, new Vector2(0f, 18f), new Vector2(420f, 56f), 46f, Color.White, bold: true);
        garage.CountLabel = Text(card, "carCountLabel", string.Empty, Top, Top, new Vector2(0f, 132f), new Vector2(200f, 26f), 18f, Dim);
        var badges = Rect(card, "classBadges", Top, Top, new Vector2(0f, 86f), new Vector2(600f, 34f));
        var rules = panel.AddComponent<GarageRules>(r =>
        {
            r.garage = garage;
            r.classALabel = Badge(badges, "classALabel", "CLASS A", Color.FromHex(0x2D6CDF));
            r.classSLabel = Badge(badges, "classSLabel", "CLASS S", Color.FromHex(0xC9A227));
            r.shootersLabel = Badge(badges, "shootersLabel", "SHOOTERS", Color.FromHex(0xD7263D));
            r.destroyersLabel = Badge(badges, "destroyersLabel", "DESTROYERS", Color.FromHex(0x6B4E9B));
            r.miniLabel = Badge(badges, "miniLabel", "MINI", Color.FromHex(0x1FA3B5));
            r.classRow = badges.AddComponent<CentredRow>();
        });

        garage.PriceLabel = Text(card, "carPriceLabel", string.Empty, TopRight, TopRight, new Vector2(-30f, 22f), new Vector2(300f, 40f), 32f, Gold, bold: true, alignment: TextAlignment.Right);
        garage.LockBadge = Text(card, "carLockedLabel", "FOR SALE", TopRight, TopRight, new Vector2(-30f, 66f), new Vector2(220f, 24f), 18f, Dim, bold: true, alignment: TextAlignment.Right).GameObject;
        // BUY and SELECT have the same anchor, offset and size, so they cover each other unless
        // just one of them is active.
        garage.BuyButton = Button(card, "buyButton", "BUY", BottomRight, BottomRight, new Vector2(-30f, -20f), new Vector2(220f, 64f), Good, Color.White, 32f, () => garage.Buy()).GameObject;
        garage.SelectButton = Button(card, "selectCarButton", "SELECT", BottomRight, BottomRight, new Vector2(-30f, -20f), new Vector2(220f, 64f), Accent, AccentDark, 32f, () =>
        {
            garage.SelectCar();
            menu.SwitchMenu(menu.mainMenu);
        }).GameObject;
        rules.paintButton = Button(panel, "paintButton", "PAINT", BottomRight, BottomRight, new Vector2(-24f, -214f), new Vector2(140f, 56f), Card, Color.White, 24f, () => menu.SwitchMenu(menu.modificationMenu)).GameObject;
        // Opens the same panel as PAINT. Its offset is PAINT's 24 + 140 width + a gap of 12 = 176,
        // and the locked note above spans both buttons: 140 + 12 + 140 = 292.
        rules.rimsButton = Button(panel, "rimsButton", "RIMS", BottomRight, BottomRight, new Vector2(-176f, -214f), new Vector2(140f, 56f), Card, Color.White, 24f, () => menu.SwitchMenu(menu.modificationMenu)).GameObject;
        rules.paintLockedNote = Box(panel, "paintLockedNote", BottomRight, BottomRight, new Vector2(-24f, -276f), new Vector2(292f, 30f), Card, 12f);
        Text(rules.paintLockedNote, "paintLockedLabel", GarageRules.PaintLockedText, Centre, Centre, Vector2.Zero, new Vector2(280f, 24f), 17f, Soft, bold: true);
        garage.StatusLabel = Text(panel, "garageStatusLabel", string.Empty, Bottom, Bottom, new Vector2(0f, -206f), new Vector2(600f, 34f), 26f, Gold, bold: true);
        return panel;
    }

    /// <summary>The paint shop: body colours and rims for the car on display, remembered per car.</summary>
    public static GameObject PaintShop(GameObject canvas, MainMenu menu, CarSelection garage)
    {
        var panel = Panel(canvas, "modificationMenu");
        Title(panel, "PAINT SHOP", 24f);
        BackButton(panel, menu.Back);
        var card = Box(panel, "paintCard", TopRight, TopRight, new Vector2(-24f, 90f), new Vector2(420f, 560f), Card, 22f);
        var marks = panel.AddComponent<PaintShopMarks>(m => m.garage = garage);
        var paintMarks = new GameObject[CarLineup.PaintColors.Length];
        var rimMarks = new GameObject[CarLineup.RimColors.Length];
        Text(card, "paintCaption", "BODY PAINT", TopLeft, TopLeft, new Vector2(26f, 20f), new Vector2(300f, 30f), 24f, Soft, bold: true, alignment: TextAlignment.Left);
        for (var i = 0; i < CarLineup.PaintColors.Length; i++)
        {
            // The handler needs its own copy: a for loop has one shared variable, so capturing i
            // would make every swatch apply the value left after the last pass.
            var paint = i;
            // Four swatches to a row: i = 5 is column 1, row 1, giving x = 26 + 94 = 120 and y =
            // 60 + 82 = 142. The second row ends at 142 + 68 = 210, above the rims caption at 242;
            // a ninth colour would start at 224 and run into it.
            var x = 26f + ((i % 4) * 94f);
            var y = 60f + ((i / 4) * 82f);
            var swatch = Box(card, "paintButton" + i, TopLeft, TopLeft, new Vector2(x, y), new Vector2(80f, 68f), CarLineup.PaintColors[i], 12f);
            swatch.AddComponent<Button>().AddClickListener(() =>
            {
                // With no look on display nothing is painted, but the marks are still refreshed.
                garage.DisplayedLook?.SetPaint(paint);
                marks.Refresh();
            });
            paintMarks[i] = Mark(swatch, "paintMark" + i);
            // The caption goes by position, so reordering PaintColors changes which colour is
            // called FACTORY.
            if (i == 0)
            {
                Text(swatch, "paintFactoryLabel", "FACTORY", Centre, Centre, Vector2.Zero, new Vector2(80f, 68f), 14f, Color.White, bold: true);
            }
        }

        Text(card, "rimsCaption", "RIMS", TopLeft, TopLeft, new Vector2(26f, 242f), new Vector2(300f, 30f), 24f, Soft, bold: true, alignment: TextAlignment.Left);
        for (var i = 0; i < CarLineup.RimColors.Length; i++)
        {
            var rim = i;
            // Rows are 52 apart and 44 high. The fifth ends at 282 + 208 + 44 = 534 inside the 560
            // high card; a sixth would overrun it.
            var row = Box(card, "rimButton" + i, TopLeft, TopLeft, new Vector2(26f, 282f + (i * 52f)), new Vector2(368f, 44f), Tile, 10f);
            row.AddComponent<Button>().AddClickListener(() =>
            {
                garage.DisplayedLook?.SetRims(rim);
                marks.Refresh();
            });
            rimMarks[i] = Mark(row, "rimMark" + i);
            Box(row, "rimSwatch" + i, Left, Left, new Vector2(8f, 0f), new Vector2(30f, 30f), CarLineup.RimColors[i], 15f);
            // RimNames is read with the index of RimColors, so it needs an entry for each rim
            // colour, in the same order.
            Text(row, "rimName" + i, CarLineup.RimNames[i], Left, Left, new Vector2(52f, 0f), new Vector2(300f, 36f), 22f, Color.White, bold: true, alignment: TextAlignment.Left);
        }

        // Mark i belongs to colour i in both arrays, the same index the click handlers pass to
        // SetPaint and SetRims.
        marks.PaintMarks = paintMarks;
        marks.RimMarks = rimMarks;
        return panel;
    }

    /// <summary>The small ring that marks the current choice, at the control's top right.</summary>
    private static GameObject Mark(GameObject control, string name)
    {
        // The ring's centre, not its corner, is placed 6 in from the control's top right; with a
        // radius of 11 it sticks out by 5 on both sides.
        var ring = Box(control, name, TopRight, Centre, new Vector2(-6f, 6f), new Vector2(22f, 22f), Accent, 11f);
        Box(ring, name + "Dot", Centre, Centre, Vector2.Zero, new Vector2(10f, 10f), Color.White, 5f);
        ring.SetActive(false);
        return ring;
    }

    /// <summary>
    /// Badges are created hidden and all at the same point of the row, so their final places depend
    /// on a later layout.
    /// </summary>
    private static GameObject Badge(GameObject row, string name, string text, Color color)
    {
        // Captions over 8 characters get the wide plate: DESTROYERS (10) takes 168, SHOOTERS (8)
        // takes 124. The text box is 168 in both cases and centred, so on a narrow plate it
        // extends 22 past each side.
        var badge = Box(row, name, Top, Top, Vector2.Zero, new Vector2(text.Length > 8 ? 168f : 124f, 34f), color, 17f);
        Text(badge, name + "Text", text, Centre, Centre, Vector2.Zero, new Vector2(168f, 30f), 20f, Color.White, bold: true);
        badge.SetActive(false);
        return badge;
    }
}
