/*
 * Lays out a rewarded offer and hands its parts to the component that runs it. Build makes the
 * box, then its badge, label, spinner and notice as children, and passes references to a
 * RewardedOfferButton on the box itself. From then on that component handles clicks and switches
 * text, colour and spinner as its state changes. Nothing is kept here between calls.
 */
using System.Numerics;
using Lanefire.Engine.Core;
using Lanefire.Engine.Rendering;
using Lanefire.Engine.UI;
using Lanefire.Game.Ui;

namespace Lanefire.Game.Rewarded;

/// <summary>
/// Builds a rewarded-video offer: a rounded button with a play badge and its text, a spinner that
/// turns while no video is loaded, and a "video not ready" notice under it.
/// </summary>
public static class RewardedOfferBuilder
{
    public const string NotReadyText = "Video not ready - try again in a moment";

    private const int SpinnerDots = 8;
    private static readonly Color Text = Color.FromHex(0x1A1208);

    public static RewardedOfferButton Build(
        GameObject parent,
        string name,
        Vector2 anchor,
        Vector2 position,
        Vector2 size,
        Color color,
        string readyText,
        string reward,
        RewardedOfferButton.Network source)
    {
        // Used as both anchor and pivot, so a child's position is its offset from the box's
        // middle.
        var centre = new Vector2(0.5f, 0.5f);
        var box = UiKit.Box(parent, name, anchor, centre, position, size, color, 14f);
        var frame = box.GetComponent<Image>()!;
        frame.OutlineColor = Color.White.WithAlpha(0.35f);
        frame.OutlineWidth = 2f;
        var button = box.AddComponent<Button>();

        // Leaves 8 above and below the badge. For a 300 by 76 box the badge is 60 wide and spans
        // 10 to 70; the label, 210 wide and shifted right by 30, spans 75 to 285.
        var badgeSize = size.Y - 16f;
        var left = new Vector2(0f, 0.5f);
        UiKit.Box(box, name + "Badge", left, left, new Vector2(10f, 0f), new Vector2(badgeSize, badgeSize), Text).GetComponent<Image>()!.Sprite = PlayBadge();
        var label = UiKit.Text(box, name + "Label", readyText, centre, centre, new Vector2(badgeSize * 0.5f, 0f), new Vector2(size.X - badgeSize - 30f, size.Y), MathF.Min(26f, size.Y * 0.42f), Text, bold: true);
        var spinner = Spinner(box, name + "Spinner", new Vector2(10f + (badgeSize * 0.5f), 0f), badgeSize * 0.5f, Color.White);
        // Pinned by its top edge 6 below the box's bottom edge, and at least 420 wide so a narrow
        // button does not squeeze the sentence.
        var notice = UiKit.Text(box, name + "Notice", NotReadyText, new Vector2(0.5f, 1f), new Vector2(0.5f, 0f), new Vector2(0f, 6f), new Vector2(MathF.Max(size.X, 420f), 26f), 18f, Color.FromHex(0xFFB0A8));

        // The component's OnCreate hooks the click to Button and hides Notice, so both are set in
        // this initialiser. SpentText, CooldownLeft and BeforeShow keep their defaults unless a
        // caller sets them.
        return box.AddComponent<RewardedOfferButton>(o =>
        {
            o.Reward = reward;
            o.Source = source;
            o.Button = button;
            o.Label = label;
            o.Spinner = spinner;
            o.Notice = notice;
            o.ReadyText = readyText;
            o.ReadyTextColor = Text;
            o.WaitingTextColor = Text.WithAlpha(0.6f);
        });
    }

    /// <summary>A ring of dots centred on the badge's spot, drawn over it while waiting.</summary>
    private static LoadingSpinner Spinner(GameObject parent, string name, Vector2 centre, float radius, Color color)
    {
        var middle = new Vector2(0.5f, 0.5f);
        var ring = UiKit.Box(parent, name, new Vector2(0f, 0.5f), middle, centre, new Vector2(radius * 2f, radius * 2f), new Color(0.1f, 0.12f, 0.16f, 0.85f), radius);
        var dots = new Image[SpinnerDots];
        // With radius 30 a dot is 9.6 wide and its centre lies 20.4 out, so it stays inside the
        // ring. The floor of 4 applies below radius 12.5.
        var dot = MathF.Max(4f, radius * 0.32f);
        for (var i = 0; i < SpinnerDots; i++)
        {
            // Dot 0 sits at the top, since y grows downwards, and the rest follow clockwise: dot 2
            // of 8 is at the far right.
            var angle = i * MathF.Tau / SpinnerDots;
            var at = new Vector2(MathF.Sin(angle), -MathF.Cos(angle)) * (radius - dot);
            dots[i] = UiKit.Box(ring, name + "Dot" + i, middle, middle, at, new Vector2(dot, dot), color, dot * 0.5f).GetComponent<Image>()!;
        }

        return ring.AddComponent<LoadingSpinner>(s =>
        {
            s.Dots = dots;
            s.Color = color;
        });
    }

    /// <summary>A round badge with a play triangle cut out of it.</summary>
    private static Sprite PlayBadge() => Sprite.Draw("rewarded-play", 64, 64, (x, y) =>
    {
        // 31.5 is the midpoint of pixels 0 to 63. Clamping disc later fades the rim over one
        // pixel, from distance 29 to 30.
        var p = new Vector2(x - 31.5f, y - 31.5f);
        var disc = 30f - p.Length();

        // Triangle pointing right, centred a little right of the middle.
        var u = p.X + 4f;
        // Half the triangle's height: 16 at its left edge (u = -12), 8 at u = 3 and 0 at its tip
        // (u = 18).
        var half = 16f * (1f - ((u + 12f) / 30f));
        var triangle = u >= -12f && u <= 18f ? half - MathF.Abs(p.Y) : -1f;
        var a = Math.Clamp(disc, 0f, 1f) * (1f - Math.Clamp(triangle, 0f, 1f));
        return Color.White.WithAlpha(a);
    });
}
