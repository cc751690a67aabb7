using System.Numerics;
using Lanefire.Engine.Core;
using Lanefire.Engine.Display;
using Lanefire.Engine.Rendering;
using Lanefire.Engine.UI;

namespace Lanefire.Platform.Ads.Primary;

/// <summary>
/// Draws a banner: a UI rect of the banner's pixel size (density-scaled) at its anchor, labelled
/// as a test ad, kept across scene changes like the network's own view. It follows window resizes.
/// </summary>
public sealed class BannerAdDisplay : Component
{
    public const int SortOrder = 900;

    private const float BadgeFontSize = 15f;
    private const float TextFontSize = 16f;

    private BannerView banner = null!;
    private UiRect rect = null!;
    private UiRect textRect = null!;
    private UiRect badgeRect = null!;
    private TextLabel badgeLabel = null!;
    private TextLabel textLabel = null!;
    private int placedWidth;
    private int placedHeight;
    private float placedDpi;

    internal static BannerAdDisplay Create(BannerView banner)
    {
        var root = new GameObject("adBanner_" + banner.KindName);
        root.KeepAcrossSceneChanges();
        var rect = root.AddComponent<UiRect>(r => r.SortOrder = SortOrder);
        root.AddComponent<Image>(i =>
        {
            i.Color = AdLook.BannerFill;
            i.OutlineColor = AdLook.Accent;
            i.OutlineWidth = 2f;
        });

        var badge = root.CreateChild("adBannerBadge");
        var badgeRect = badge.AddComponent<UiRect>(r =>
        {
            r.Anchor = new Vector2(0f, 0.5f);
            r.Pivot = new Vector2(0f, 0.5f);
        });
        AdLook.Fill(badge, AdLook.Badge, 5f);
        var badgeLabel = AdLook.Label(badge, AdLook.TestAdText, BadgeFontSize, AdLook.BadgeText, bold: true);

        var text = root.CreateChild("adBannerText");
        var textRect = text.AddComponent<UiRect>(r =>
        {
            r.Anchor = new Vector2(0f, 0.5f);
            r.Pivot = new Vector2(0f, 0.5f);
        });
        var textLabel = AdLook.Label(text, "Test banner " + banner.Size, TextFontSize, Color.White, TextAlignment.Left);

        var display = root.AddComponent<BannerAdDisplay>(d =>
        {
            d.banner = banner;
            d.rect = rect;
            d.textRect = textRect;
            d.badgeRect = badgeRect;
            d.badgeLabel = badgeLabel;
            d.textLabel = textLabel;
        });
        display.Place();
        return display;
    }

    /// <summary>Puts the rect at the banner's anchor with its pixel size expressed in canvas units.</summary>
    internal void Place()
    {
        var engine = GameObject.Engine;
        placedWidth = engine.Screen.Width;
        placedHeight = engine.Screen.Height;
        placedDpi = engine.Screen.Dpi;
        var scale = engine.Screen.CanvasScale > 0f ? engine.Screen.CanvasScale : 1f;
        var size = new Vector2(banner.GetWidthInPixels() / scale, banner.GetHeightInPixels() / scale);
        if (banner.Size.IsAdaptive)
        {
            size.X = MathF.Min(size.X, ScreenState.CanvasWidth);
        }

        var anchor = AnchorOf(banner.Position);
        rect.Anchor = anchor;
        rect.Pivot = anchor;
        rect.Size = size;

        // The content keeps its pixel size with the banner's, as the network's own view does: a
        // banner that takes fewer canvas units on a large screen must not wrap its label.
        var content = 1f / scale;
        badgeRect.Position = new Vector2(6f * content, 0f);
        badgeRect.Size = new Vector2(84f * content, 28f * content);
        badgeLabel.FontSize = BadgeFontSize * content;
        textRect.Position = new Vector2(98f * content, 0f);
        textRect.Size = new Vector2(MathF.Max(0f, size.X - (104f * content)), size.Y);
        textLabel.FontSize = TextFontSize * content;
    }

    protected override void OnFrame()
    {
        var screen = GameObject.Engine.Screen;
        if (screen.Width != placedWidth || screen.Height != placedHeight || screen.Dpi != placedDpi)
        {
            Place();
        }
    }

    public static Vector2 AnchorOf(BannerAnchor position) => position switch
    {
        BannerAnchor.Top => new Vector2(0.5f, 0f),
        BannerAnchor.Bottom => new Vector2(0.5f, 1f),
        BannerAnchor.TopLeft => new Vector2(0f, 0f),
        BannerAnchor.TopRight => new Vector2(1f, 0f),
        BannerAnchor.BottomLeft => new Vector2(0f, 1f),
        BannerAnchor.BottomRight => new Vector2(1f, 1f),
        _ => new Vector2(0.5f, 0.5f),
    };
}
