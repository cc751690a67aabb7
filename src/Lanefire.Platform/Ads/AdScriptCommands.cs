using Lanefire.Engine.Scripting;
using Lanefire.Platform.Ads.Primary;

namespace Lanefire.Platform.Ads;

/// <summary>
/// Script commands for the ad networks. Headless, a shown ad stays up until a script closes,
/// finishes, skips or fails it; expectations name full-screen ads by kind ("interstitial",
/// "rewarded", "legacy-video", "secondary:PLACEMENT") or by unit or placement id, and banners by
/// kind (small, medium, large, adaptive) or unit id.
/// </summary>
public static class AdScriptCommands
{
    public static void Register(ScriptCommandRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        registry.Register("ad", "ad close|finish|skip|fail   act on the full-screen ad on screen", Act);
        registry.Register("ad-latency", "ad-latency SECONDS   delay of ad loads and events (unscaled time)", SetLatency);
        registry.Register("ad-nofill", "ad-nofill on|off   every ad load answers no fill", SetNoFill);
        registry.Register("expect-ad-shown", "expect-ad-shown KIND   interstitial, rewarded, legacy-video, secondary:PLACEMENT, or a unit or placement id", ExpectShown);
        registry.Register("expect-no-ad", "expect-no-ad   no full-screen ad is on screen", ExpectNoAd);
        registry.Register("expect-banner", "expect-banner small|medium|large|adaptive|UNIT visible|hidden [ANCHOR]", ExpectBanner);
    }

    internal static int Act(ScriptContext context, ScriptLine line)
    {
        ScriptContext.ExpectArgumentCount(line, 1, 1);
        var host = FullScreenAdHost.For(context.Engine);
        var action = line.Arguments[0];
        if (action is not ("close" or "finish" or "skip" or "fail"))
        {
            throw new ScriptFailure("\"ad\" takes close, finish, skip or fail, got \"" + action + "\"");
        }

        if (host.Current == null)
        {
            throw new ScriptFailure("\"ad " + action + "\": no ad is on screen");
        }

        switch (action)
        {
            case "close":
                host.Close();
                break;
            case "finish":
                host.Finish();
                break;
            case "skip":
                host.Skip();
                break;
            default:
                host.Fail("The ad failed while on screen (script).");
                break;
        }

        return 0;
    }

    internal static int SetLatency(ScriptContext context, ScriptLine line)
    {
        ScriptContext.ExpectArgumentCount(line, 1, 1);
        AdSimulation.For(context.Engine).LatencySeconds = (float)ScriptContext.ParseSeconds(line.Arguments[0]);
        return 0;
    }

    internal static int SetNoFill(ScriptContext context, ScriptLine line)
    {
        ScriptContext.ExpectArgumentCount(line, 1, 1);
        AdSimulation.For(context.Engine).NoFill = ScriptContext.ParseOnOff(line.Arguments[0]);
        return 0;
    }

    internal static int ExpectShown(ScriptContext context, ScriptLine line)
    {
        ScriptContext.ExpectArgumentCount(line, 1, 1);
        var kind = line.Arguments[0];
        var current = FullScreenAdHost.For(context.Engine).Current;
        if (current != null && (current.Kind == kind || current.UnitId == kind))
        {
            return 0;
        }

        foreach (var banner in PrimaryAdNetwork.For(context.Engine).Banners)
        {
            if (banner.IsOnScreen && banner.UnitId == kind)
            {
                return 0;
            }
        }

        throw new ScriptFailure("expected ad \"" + kind + "\" on screen, but " + Describe(current));
    }

    internal static int ExpectNoAd(ScriptContext context, ScriptLine line)
    {
        ScriptContext.ExpectArgumentCount(line, 0, 0);
        var current = FullScreenAdHost.For(context.Engine).Current;
        if (current != null)
        {
            throw new ScriptFailure("expected no ad on screen, but " + Describe(current));
        }

        return 0;
    }

    internal static int ExpectBanner(ScriptContext context, ScriptLine line)
    {
        ScriptContext.ExpectArgumentCount(line, 2, 3);
        var kind = line.Arguments[0];
        var state = line.Arguments[1];
        if (state is not ("visible" or "hidden"))
        {
            throw new ScriptFailure("\"expect-banner\" takes visible or hidden, got \"" + state + "\"");
        }

        AdPosition? anchor = null;
        if (line.Arguments.Count == 3)
        {
            if (!Enum.TryParse<AdPosition>(line.Arguments[2], ignoreCase: true, out var parsed) || !Enum.IsDefined(parsed) || char.IsDigit(line.Arguments[2][0]))
            {
                throw new ScriptFailure("\"" + line.Arguments[2] + "\" is not a banner anchor (Top, Bottom, TopLeft, TopRight, BottomLeft, BottomRight, Center)");
            }

            anchor = parsed;
        }

        BannerView? onScreen = null;
        var known = 0;
        foreach (var banner in PrimaryAdNetwork.For(context.Engine).Banners)
        {
            if (banner.KindName != kind && banner.UnitId != kind)
            {
                continue;
            }

            known++;
            if (banner.IsOnScreen && (anchor == null || banner.Position == anchor))
            {
                onScreen = banner;
            }
        }

        var wantVisible = state == "visible";
        if (wantVisible && onScreen == null)
        {
            var where = anchor == null ? string.Empty : " at " + anchor;
            throw new ScriptFailure("expected the " + kind + " banner visible" + where + ", but " + (known == 0 ? "no such banner exists" : "it is not on screen there"));
        }

        if (!wantVisible && onScreen != null)
        {
            throw new ScriptFailure("expected the " + kind + " banner hidden, but it is on screen at " + onScreen.Position);
        }

        return 0;
    }

    private static string Describe(FullScreenAdSpec? current) =>
        current == null ? "no ad is on screen" : "the ad on screen is " + current.Kind + " (" + current.UnitId + ")";
}
