using System.Numerics;
using Lanefire.Engine.Core;
using Lanefire.Engine.Input;
using Lanefire.Engine.Rendering;
using Lanefire.Engine.UI;
using static Lanefire.Game.Ui.Palette;

namespace Lanefire.Game.Ui;

/// <summary>The small builders every screen is made of, on the 1280 × 720 canvas; colours come from <see cref="Palette"/>.</summary>
internal static class UiKit
{
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 TopLeft = new(0f, 0f);
    public static readonly Vector2 TopRight = new(1f, 0f);
    public static readonly Vector2 Top = new(0.5f, 0f);
    public static readonly Vector2 Bottom = new(0.5f, 1f);
    public static readonly Vector2 BottomLeft = new(0f, 1f);
    public static readonly Vector2 BottomRight = new(1f, 1f);
    public static readonly Vector2 Left = new(0f, 0.5f);
    public static readonly Vector2 Right = new(1f, 0.5f);

    /// <summary>A canvas of its own, drawn above those with a lower <paramref name="sortOrder"/>.</summary>
    public static GameObject Root(string name, int sortOrder)
    {
        var root = new GameObject(name);
        root.AddComponent<UiRect>(r =>
        {
            r.Stretch = true;
            r.SortOrder = sortOrder;
        });
        return root;
    }

    /// <summary>A full-canvas panel, hidden until the menu switch shows it.</summary>
    public static GameObject Panel(GameObject canvas, string name)
    {
        var panel = Stretch(canvas, name);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>A child that covers its parent.</summary>
    public static GameObject Stretch(GameObject parent, string name)
    {
        var child = parent.CreateChild(name);
        child.AddComponent<UiRect>(r => r.Stretch = true);
        return child;
    }

    /// <summary>A child that covers its parent in one colour.</summary>
    public static GameObject Fill(GameObject parent, string name, Color color)
    {
        var fill = Stretch(parent, name);
        fill.AddComponent<Image>(i => i.Color = color);
        return fill;
    }

    public static GameObject Rect(GameObject parent, string name, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size) =>
        UiRect.CreateChild(parent, name, anchor, pivot, position, size);

    /// <summary>A rect centred across <paramref name="anchor"/> of its parent and resting on its top or bottom edge there (centred at mid-height), moved by <paramref name="position"/>.</summary>
    public static GameObject Rect(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size) =>
        Rect(parent, name, anchor, new Vector2(0.5f, anchor.Y == 0f ? 0f : anchor.Y == 1f ? 1f : 0.5f), position, size);

    public static GameObject Box(GameObject parent, string name, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size, Color color, float radius = 0f)
    {
        var box = Rect(parent, name, anchor, pivot, position, size);
        box.AddComponent<Image>(i =>
        {
            i.Color = color;
            i.CornerRadius = radius;
        });
        return box;
    }

    public static TextLabel Text(GameObject parent, string name, string text, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size, float fontSize, Color color, TextAlignment alignment = TextAlignment.Center, bool bold = false) =>
        Rect(parent, name, anchor, pivot, position, size).AddComponent<TextLabel>(l =>
        {
            l.Text = text;
            l.FontSize = fontSize;
            l.Color = color;
            l.Bold = bold;
            l.Alignment = alignment;
        });

    /// <summary>A text on <paramref name="target"/> itself, empty until it is set.</summary>
    public static TextLabel Label(GameObject target, float fontSize, Color color, bool bold = false) =>
        target.AddComponent<TextLabel>(l =>
        {
            l.FontSize = fontSize;
            l.Color = color;
            l.Bold = bold;
        });

    /// <summary>A rounded button with a centred caption; <paramref name="onClick"/> runs on a click or a tap.</summary>
    public static Button Button(GameObject parent, string name, string caption, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size, Color color, Color captionColor, float fontSize, Action onClick)
    {
        var box = Box(parent, name, anchor, pivot, position, size, color, 14f);
        Text(box, name + "Label", caption, Centre, Centre, Vector2.Zero, size, fontSize, captionColor, bold: true);
        var button = box.AddComponent<Button>();
        button.AddClickListener(onClick);
        return button;
    }

    /// <summary>A button centred on its parent's middle, moved by <paramref name="position"/>, also pressed by <paramref name="shortcuts"/>.</summary>
    public static Button Button(GameObject parent, string name, string text, Vector2 position, Vector2 size, Color color, Action onClick, params Key[] shortcuts)
    {
        var box = Box(parent, name, Centre, Centre, position, size, color, 12f);
        Text(box, name + "Label", text, Centre, Centre, Vector2.Zero, size, 26f, Color.White, bold: true);
        var button = box.AddComponent<Button>(b => b.Shortcuts = shortcuts);
        button.AddClickListener(onClick);
        return button;
    }

    /// <summary>The round "back" arrow at a panel's top left.</summary>
    public static Button BackButton(GameObject panel, Action onClick) =>
        Button(panel, "backButton", "< BACK", TopLeft, TopLeft, new Vector2(28f, 90f), new Vector2(150f, 52f), Tile, Color.White, 22f, onClick);

    public static TextLabel Title(GameObject panel, string text, float y = 96f) =>
        Text(panel, panel.Name + "Title", text, Top, Top, new Vector2(0f, y), new Vector2(900f, 60f), 46f, Color.White, bold: true);

    /// <summary>A labelled bar whose fill shows a 0..1 value.</summary>
    public static Image Bar(GameObject parent, string name, string caption, Vector2 position, Color fill)
    {
        Text(parent, name + "Caption", caption, TopLeft, TopLeft, position, new Vector2(140f, 26f), 20f, Soft, alignment: TextAlignment.Left, bold: true);
        var track = Box(parent, name + "Track", TopLeft, TopLeft, position + new Vector2(150f, 6f), new Vector2(200f, 16f), new Color(1f, 1f, 1f, 0.12f), 8f);
        var bar = Box(track, name, TopLeft, TopLeft, Vector2.Zero, new Vector2(200f, 16f), fill, 8f);
        return bar.GetComponent<Image>()!;
    }

    /// <summary>A row of digit cells showing a whole number without building strings each frame.</summary>
    public static DigitDisplay Digits(GameObject parent, string name, int cells, Vector2 anchor, Vector2 pivot, Vector2 position, float cellWidth, float fontSize, Color color, bool padZeros = false)
    {
        var row = Rect(parent, name, anchor, pivot, position, new Vector2(cells * cellWidth, fontSize * 1.2f));
        var labels = new TextLabel[cells];
        for (var i = 0; i < cells; i++)
        {
            labels[i] = Text(row, name + "Digit" + i, "0", Left, Left, new Vector2(i * cellWidth, 0f), new Vector2(cellWidth, fontSize * 1.2f), fontSize, color, bold: true);
        }

        return row.AddComponent<DigitDisplay>(d =>
        {
            d.Cells = labels;
            d.PadZeros = padZeros;
        });
    }
}
