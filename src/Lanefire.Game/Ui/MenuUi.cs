/*
 * Builds the menu's widgets in code from game objects carrying UiRect, Image, TextLabel and Button
 * components, and holds the colours and anchor points they share. Rect places a child, Box adds a
 * coloured Image to such a rect, and Text adds a label to one. Button, BackButton, Title and Bar
 * are put together from these, so a change to Box or Text reaches them too. The builders keep no
 * state: a call adds new children to the given parent and returns the object or component to work
 * with.
 */
using System.Numerics;
using Lanefire.Engine.Core;
using Lanefire.Engine.Rendering;
using Lanefire.Engine.UI;

namespace Lanefire.Game.Ui;

/// <summary>The menu's colours and small builders on the 1280 × 720 canvas.</summary>
internal static class MenuUi
{
    public static readonly Color Accent = Color.FromHex(0xFF8A3D);
    public static readonly Color AccentDark = Color.FromHex(0x1A1208);
    /// <summary>
    /// The fourth number is alpha: at 0.86 a little of what lies behind the card shows through.
    /// </summary>
    public static readonly Color Card = new(0.07f, 0.09f, 0.15f, 0.86f);
    public static readonly Color CardSolid = Color.FromHex(0x141B2B);
    public static readonly Color Tile = Color.FromHex(0x24324F);
    public static readonly Color TileBright = Color.FromHex(0x33466E);
    public static readonly Color Soft = new(0.78f, 0.82f, 0.9f);
    public static readonly Color Dim = new(0.55f, 0.6f, 0.7f);
    public static readonly Color Good = Color.FromHex(0x2FBF71);
    public static readonly Color Gold = Color.FromHex(0xFFC93C);

    /// <summary>
    /// Anchors and pivots are fractions of a rect, with y running downwards, so y = 1 is the bottom
    /// edge. Using one value for both, as Title does with Top, pins that point of the child to the
    /// same point of its parent before the position is added.
    /// </summary>
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 TopLeft = new(0f, 0f);
    public static readonly Vector2 TopRight = new(1f, 0f);
    public static readonly Vector2 Top = new(0.5f, 0f);
    public static readonly Vector2 Bottom = new(0.5f, 1f);
    public static readonly Vector2 BottomLeft = new(0f, 1f);
    public static readonly Vector2 BottomRight = new(1f, 1f);
    public static readonly Vector2 Left = new(0f, 0.5f);
    public static readonly Vector2 Right = new(1f, 0.5f);

    /// <summary>A full-canvas panel, hidden until the menu switch shows it.</summary>
    public static GameObject Panel(GameObject canvas, string name)
    {
        var panel = canvas.CreateChild(name);
        panel.AddComponent<UiRect>(r => r.Stretch = true);
        panel.SetActive(false);
        return panel;
    }

    public static GameObject Rect(GameObject parent, string name, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size) =>
        UiRect.CreateChild(parent, name, anchor, pivot, position, size);

    /// <summary>
    /// Button leaves the radius out, so changing the default of 14 also changes the corners of the
    /// menu's buttons.
    /// </summary>
    public static GameObject Box(GameObject parent, string name, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size, Color color, float radius = 14f)
    {
        var box = Rect(parent, name, anchor, pivot, position, size);
        box.AddComponent<Image>(i =>
        {
            i.Color = color;
            i.CornerRadius = radius;
        });
        return box;
    }

    /// <summary>
    /// Bold comes before alignment here, the reverse of RaceUi.Label, so pass both by name.
    /// </summary>
    public static TextLabel Text(GameObject parent, string name, string text, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size, float fontSize, Color color, bool bold = false, TextAlignment alignment = TextAlignment.Center) =>
        Rect(parent, name, anchor, pivot, position, size).AddComponent<TextLabel>(l =>
        {
            l.Text = text;
            l.FontSize = fontSize;
            l.Color = color;
            l.Bold = bold;
            l.Alignment = alignment;
        });

    /// <summary>A rounded button with a centred caption; <paramref name="onClick"/> runs on a click or a tap.</summary>
    public static Button Button(GameObject parent, string name, string caption, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size, Color color, Color captionColor, float fontSize, Action onClick)
    {
        var box = Box(parent, name, anchor, pivot, position, size, color);
        Text(box, name + "Label", caption, Centre, Centre, Vector2.Zero, size, fontSize, captionColor, bold: true);
        // The Button must share an object with the Image: PanelKeyboard draws its focus outline on
        // the Image it finds on the focused control's own object.
        var button = box.AddComponent<Button>();
        button.AddClickListener(onClick);
        return button;
    }

    /// <summary>The round "back" arrow at a panel's top left.</summary>
    public static Button BackButton(GameObject panel, Action onClick) =>
        Button(panel, "backButton", "< BACK", TopLeft, TopLeft, new Vector2(28f, 90f), new Vector2(150f, 52f), Tile, Color.White, 22f, onClick);

    /// <summary>
    /// Centred on a 1280-wide canvas, the 900-wide title spans x 190 to 1090, which clears
    /// BackButton, whose right edge is at 28 + 150 = 178.
    /// </summary>
    public static TextLabel Title(GameObject panel, string text, float y = 96f) =>
        Text(panel, panel.Name + "Title", text, Top, Top, new Vector2(0f, y), new Vector2(900f, 60f), 46f, Color.White, bold: true);

    /// <summary>A labelled bar whose fill shows a 0..1 value.</summary>
    public static Image Bar(GameObject parent, string name, string caption, Vector2 position, Color fill)
    {
        Text(parent, name + "Caption", caption, TopLeft, TopLeft, position, new Vector2(140f, 26f), 20f, Soft, bold: true, alignment: TextAlignment.Left);
        // The track starts 150 to the right because the caption takes 140, leaving a gap of 10.
        var track = Box(parent, name + "Track", TopLeft, TopLeft, position + new Vector2(150f, 6f), new Vector2(200f, 16f), new Color(1f, 1f, 1f, 0.12f), 8f);
        // The fill starts as wide as its track, so a new bar looks full. It is pinned to the
        // track's top left, and a value of 0.25 corresponds to 50 of its 200 units.
        var bar = Box(track, name, TopLeft, TopLeft, Vector2.Zero, new Vector2(200f, 16f), fill, 8f);
        return bar.GetComponent<Image>()!;
    }
}
