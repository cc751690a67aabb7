/*
 * Builds the race's on-screen elements from game objects and UI components. Root makes a
 * parentless canvas to start from; Box, Fill and Label add children below it, and Button and
 * Digits combine those into larger pieces. No state is kept between calls, so building the same
 * piece twice gives two sets of objects.
 */
using System.Numerics;
using Lanefire.Engine.Core;
using Lanefire.Engine.Input;
using Lanefire.Engine.Rendering;
using Lanefire.Engine.UI;

namespace Lanefire.Game.Ui;

/// <summary>Small builders for the race's HUD and panels on the 1280 × 720 canvas.</summary>
internal static class RaceUi
{
    public static readonly Color PanelColor = new(0.06f, 0.08f, 0.12f, 0.88f);
    public static readonly Color Accent = Color.FromHex(0xFFB52E);
    public static readonly Color Soft = new(0.8f, 0.84f, 0.9f);

    /// <summary>
    /// The root is created without a parent, and stretching makes it cover the canvas. Among roots,
    /// the higher sortOrder is drawn on top.
    /// </summary>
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

    /// <summary>
    /// Corners are square unless a radius is given, unlike MenuUi.Box, which rounds them by 14.
    /// </summary>
    public static GameObject Box(GameObject parent, string name, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size, Color color, float radius = 0f)
    {
        var box = UiRect.CreateChild(parent, name, anchor, pivot, position, size);
        box.AddComponent<Image>(i =>
        {
            i.Color = color;
            i.CornerRadius = radius;
        });
        return box;
    }

    public static GameObject Fill(GameObject parent, string name, Color color)
    {
        var fill = parent.CreateChild(name);
        fill.AddComponent<UiRect>(r => r.Stretch = true);
        fill.AddComponent<Image>(i => i.Color = color);
        return fill;
    }

    public static TextLabel Label(GameObject parent, string name, string text, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size, float fontSize, Color color, TextAlignment alignment = TextAlignment.Center, bool bold = false) =>
        UiRect.CreateChild(parent, name, anchor, pivot, position, size).AddComponent<TextLabel>(t =>
        {
            t.Text = text;
            t.FontSize = fontSize;
            t.Color = color;
            t.Alignment = alignment;
            t.Bold = bold;
        });

    /// <summary>
    /// Position is measured from the parent's centre, since anchor and pivot are both fixed at the
    /// middle. With no shortcuts passed, the params array is empty and the button answers only to
    /// its click listener.
    /// </summary>
    public static Button Button(GameObject parent, string name, string text, Vector2 position, Vector2 size, Color color, Action onClick, params Key[] shortcuts)
    {
        var box = Box(parent, name, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), position, size, color, 12f);
        Label(box, name + "Label", text, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, size, 26f, Color.White, bold: true);
        var button = box.AddComponent<Button>(b => b.Shortcuts = shortcuts);
        button.AddClickListener(onClick);
        return button;
    }

    /// <summary>A row of digit cells showing a whole number without building strings each frame.</summary>
    public static DigitDisplay Digits(GameObject parent, string name, int cells, Vector2 anchor, Vector2 pivot, Vector2 position, float cellWidth, float fontSize, Color color, bool padZeros = false)
    {
        // The row is exactly as wide as its cells: 3 cells of 20 make 60, with the digits starting
        // at x = 0, 20 and 40. The height of 1.2 times the font size leaves room around the
        // glyphs, so size 30 gives 36.
        var row = UiRect.CreateChild(parent, name, anchor, pivot, position, new Vector2(cells * cellWidth, fontSize * 1.2f));
        var labels = new TextLabel[cells];
        for (var i = 0; i < cells; i++)
        {
            labels[i] = Label(row, name + "Digit" + i, "0", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(i * cellWidth, 0f), new Vector2(cellWidth, fontSize * 1.2f), fontSize, color, bold: true);
        }

        // The display is added after the loop so that it receives a filled array; index 0 is the
        // leftmost cell.
        return row.AddComponent<DigitDisplay>(d =>
        {
            d.Cells = labels;
            d.PadZeros = padZeros;
        });
    }
}
