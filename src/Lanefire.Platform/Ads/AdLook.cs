/*
 * Supplies the palette, badge wording and component builders for test ads. Rect creates a new
 * child, while Label and Fill add their component to the object they are given, so a caller
 * normally makes a rect first and then dresses it. Nothing is stored between calls.
 */
using System.Numerics;
using Lanefire.Engine.Core;
using Lanefire.Engine.Rendering;
using Lanefire.Engine.UI;

namespace Lanefire.Platform.Ads;

/// <summary>Colours and small builders shared by the ad screens and banners, so every test ad looks like one.</summary>
internal static class AdLook
{
    public const string TestAdText = "TEST AD";
    /// <summary>
    /// An alpha of 0.96 leaves the screen behind only faintly visible.
    /// </summary>
    public static readonly Color Backdrop = new(0.03f, 0.04f, 0.07f, 0.96f);
    public static readonly Color Card = new(0.11f, 0.13f, 0.2f);
    public static readonly Color Badge = Color.FromHex(0xFFC629);
    public static readonly Color BadgeText = new(0.08f, 0.08f, 0.08f);
    public static readonly Color Accent = Color.FromHex(0x37B4FF);
    public static readonly Color Muted = new(0.72f, 0.76f, 0.85f);
    public static readonly Color BannerFill = Color.FromHex(0x1D2540);

    public static GameObject Rect(GameObject parent, string name, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size) =>
        UiRect.CreateChild(parent, name, anchor, pivot, position, size);

    /// <summary>
    /// Wrapping is always on, so long text breaks into lines within the target's width, which the
    /// caller must have sized.
    /// </summary>
    public static TextLabel Label(GameObject target, string text, float fontSize, Color color, TextAlignment alignment = TextAlignment.Center, bool bold = false) =>
        target.AddComponent<TextLabel>(l =>
        {
            l.Text = text;
            l.FontSize = fontSize;
            l.Color = color;
            l.Alignment = alignment;
            l.Bold = bold;
            l.Wrap = true;
        });

    /// <summary>
    /// The returned Image lets the caller recolour the fill later; a radius of 0 keeps the corners
    /// square.
    /// </summary>
    public static Image Fill(GameObject target, Color color, float cornerRadius = 0f) =>
        target.AddComponent<Image>(i =>
        {
            i.Color = color;
            i.CornerRadius = cornerRadius;
        });
}
