using System.Numerics;
using Lanefire.Engine.Core;
using Lanefire.Engine.Diagnostics;
using Lanefire.Engine.Display;
using Lanefire.Engine.UI;
using Lanefire.Game.AdSettings;
using Lanefire.Platform.Ads.Primary;

namespace Lanefire.Game.Ads;

/// <summary>
/// Makes room on a full-screen root for the banner its <see cref="BannerTransformer"/> shows: when
/// the banner, at a top or bottom anchor, would cover one of the screen's pictures, labels or
/// controls, the screen's rect gives up a strip of the banner's height at that edge, so what is
/// anchored there moves clear. A centred banner leaves the layout alone: there is no edge to give.
/// Runs on every enable, after the banner has been placed; goes after the transformer on the object.
/// </summary>
public sealed class BannerRoom : Component
{
    private readonly List<UiRect> parts = new();
    private UiRect? root;

    /// <summary>The strip given up, in canvas units (0 when none), and at which edge.</summary>
    public float Room { get; private set; }

    public bool RoomAtTop { get; private set; }

    protected override void OnEnable()
    {
        try
        {
            Arrange();
        }
        catch (Exception exception)
        {
            Log.Exception(exception, this);
        }
    }

    private void Arrange()
    {
        root ??= GetComponent<UiRect>();
        var placement = GetComponent<BannerTransformer>();
        if (root == null || placement == null)
        {
            return;
        }

        FullScreen(root);
        var banner = Shown(placement);
        if (banner == null || placement.adPosition == BannerAnchor.Center)
        {
            return;
        }

        var area = CanvasRect(banner);
        if (!Covers(area))
        {
            return;
        }

        var top = placement.adPosition is BannerAnchor.Top or BannerAnchor.TopLeft or BannerAnchor.TopRight;
        Room = area.Height;
        RoomAtTop = top;
        root.Stretch = false;
        root.Anchor = new Vector2(0.5f, 0.5f);
        root.Pivot = new Vector2(0.5f, 0.5f);
        root.Size = new Vector2(ScreenState.CanvasWidth, ScreenState.CanvasHeight - area.Height);
        root.Position = new Vector2(0f, (top ? 1f : -1f) * area.Height / 2f);
    }

    private void FullScreen(UiRect rect)
    {
        rect.Stretch = true;
        rect.Position = Vector2.Zero;
        Room = 0f;
    }

    private static BannerView? Shown(BannerTransformer placement)
    {
        var data = AdsDataManager.Instance;
        if (data == null)
        {
            return null;
        }

        var ads = LoadedAds.For(placement.GameObject.Engine);

        return placement.targetBanner switch
        {
            TargetBanner.smallBanner when data.SmallBannerAdsOnOff => ads.smallBanner,
            TargetBanner.mediumBanner when data.MediumBannerAdsOnOff => ads.mediumBanner,
            TargetBanner.largeBanner when data.LargeBannerAdsOnOff => ads.largeBanner,
            TargetBanner.adaptiveBanner when data.AdaptiveBannerAdsOnOff => ads.adaptiveBanner,
            _ => null,
        };
    }

    /// <summary>Where the banner is drawn on the reference canvas, as the network draws it.</summary>
    private static RectF CanvasRect(BannerView banner)
    {
        var screen = Engine.GameEngine.Current.Screen;
        var scale = screen.CanvasScale > 0f ? screen.CanvasScale : 1f;
        var width = MathF.Min(banner.GetWidthInPixels() / scale, ScreenState.CanvasWidth);
        var height = banner.GetHeightInPixels() / scale;
        var anchor = BannerAdDisplay.AnchorOf(banner.Position);
        var x = (ScreenState.CanvasWidth - width) * anchor.X;
        var y = (ScreenState.CanvasHeight - height) * anchor.Y;
        return new RectF(x, y, width, height);
    }

    private bool Covers(RectF area)
    {
        parts.Clear();
        GameObject.GetComponentsInChildren(parts);
        foreach (var part in parts)
        {
            // The root itself is the screen's backdrop; only what sits on it counts.
            if (part == root || !part.GameObject.ActiveInHierarchy || !Visible(part.GameObject))
            {
                continue;
            }

            var r = part.CanvasRect;
            if (r.X < area.X + area.Width && area.X < r.X + r.Width && r.Y < area.Y + area.Height && area.Y < r.Y + r.Height)
            {
                return true;
            }
        }

        return false;
    }

    private static bool Visible(GameObject part) =>
        part.GetComponent<Image>() != null || part.GetComponent<TextLabel>() != null || part.GetComponent<Selectable>() != null;
}
