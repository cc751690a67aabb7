/*
 * Turns script lines into actions and checks on the simulated ads. Registering pairs a handler,
 * run with the engine at hand, with a check that needs only the line and throws ScriptFailure on
 * bad arguments. Handlers reach their state through per-engine services: the full-screen slot in
 * FullScreenAdHost, the simulation switches in AdSimulation and the banner list in
 * PrimaryAdNetwork. Nothing is kept in this class between commands. The integer a handler returns
 * is the number of frames the script waits before going on; only the demo command asks for any.
 */
using Lanefire.Engine.Scripting;
using Lanefire.Platform.Ads.Primary;
using Lanefire.Platform.Ads.Secondary;

namespace Lanefire.Platform.Ads;

/// <summary>
/// Script commands for the ad networks. Headless, a shown ad stays up until a script closes,
/// finishes, skips or fails it; expectations name full-screen ads by kind ("interstitial",
/// "rewarded", "legacy-video", "secondary:PLACEMENT") or by unit or placement id, and banners by
/// kind (small, medium, large, adaptive) or unit id. Arguments are checked when the script is read.
/// </summary>
public static class AdScriptCommands
{
    /// <summary>
    /// Both the check and the slicing in Demo use this one constant, so the accepted form and the
    /// extracted placement can't drift apart.
    /// </summary>
    private const string SecondaryPrefix = "secondary:";

    public static void Register(ScriptCommandRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        registry.Register("ad", "ad close|finish|skip|fail  act on the full-screen ad on screen (close skips a rewarded ad whose countdown has not run out)", Act, CheckAct);
        registry.Register("ad-latency", "ad-latency SECONDS  delay of ad loads and events, in unscaled time", SetLatency, CheckLatency);
        registry.Register("ad-nofill", "ad-nofill on|off  every ad load answers no fill", SetNoFill, CheckOnOff);
        registry.Register("ad-showfail", "ad-showfail on|off  every show fails instead of opening", SetShowFail, CheckOnOff);
        registry.Register("ad-demo", "ad-demo interstitial|rewarded|secondary:PLACEMENT  load a test ad of that kind and show it", Demo, CheckDemo);
        registry.Register("expect-ad-shown", "expect-ad-shown KIND  KIND: interstitial, rewarded, legacy-video, secondary:PLACEMENT, or a unit or placement id", ExpectShown, static line => ScriptContext.ExpectArgumentCount(line, 1, 1));
        registry.Register("expect-no-ad", "expect-no-ad  no full-screen ad is on screen", ExpectNoAd, static line => ScriptContext.ExpectArgumentCount(line, 0, 0));
        // The check runs the full parse and drops its result, so a bad state or anchor is reported
        // without looking at any banner.
        registry.Register("expect-banner", "expect-banner small|medium|large|adaptive|UNIT visible|hidden [ANCHOR]  ANCHOR: Top, Bottom, TopLeft, TopRight, BottomLeft, BottomRight, Center", ExpectBanner, static line => ParseBannerExpectation(line));
    }

    internal static void CheckAct(ScriptLine line)
    {
        ScriptContext.ExpectArgumentCount(line, 1, 1);
        if (line.Arguments[0] is not ("close" or "finish" or "skip" or "fail"))
        {
            throw new ScriptFailure("\"ad\" takes close, finish, skip or fail, got \"" + line.Arguments[0] + "\"");
        }
    }

    /// <summary>
    /// Acts at once on the ad in the shared slot, whichever network opened it. The owner's OnEnded
    /// runs inside the host call, before this returns.
    /// </summary>
    internal static int Act(ScriptContext context, ScriptLine line)
    {
        CheckAct(line);
        var host = FullScreenAdHost.For(context.Engine);
        var action = line.Arguments[0];
        // The host's own methods quietly do nothing when the slot is empty, so without this test a
        // script acting on a missing ad would pass unnoticed.
        if (host.Current == null)
        {
            throw new ScriptFailure("\"ad " + action + "\": no ad is on screen");
        }

        // Close and skip end the same way: Finished if the ad has played out, else Skipped. Finish
        // first completes a rewarded countdown, so the reward is earned before the ad ends.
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
            // Only "fail" gets here, because CheckAct has rejected other words. A new action must
            // be added to both places or it will fail the ad.
            default:
                host.Fail("The ad failed while on screen (script).");
                break;
        }

        return 0;
    }

    internal static void CheckLatency(ScriptLine line)
    {
        ScriptContext.ExpectArgumentCount(line, 1, 1);
        // Parsed only for its check; SetLatency parses the text again for the value.
        ScriptContext.ParseSeconds(line.Arguments[0]);
    }

    internal static int SetLatency(ScriptContext context, ScriptLine line)
    {
        CheckLatency(line);
        // The LatencySeconds setter turns zero, negative or non-finite values into 0.
        AdSimulation.For(context.Engine).LatencySeconds = (float)ScriptContext.ParseSeconds(line.Arguments[0]);
        return 0;
    }

    internal static void CheckOnOff(ScriptLine line)
    {
        ScriptContext.ExpectArgumentCount(line, 1, 1);
        ScriptContext.ParseOnOff(line.Arguments[0]);
    }

    internal static int SetNoFill(ScriptContext context, ScriptLine line)
    {
        CheckOnOff(line);
        // Sets the switch shared by both networks. The per-network switches are combined with it
        // by "or", so "off" here doesn't clear a no-fill set on one network alone.
        AdSimulation.For(context.Engine).NoFill = ScriptContext.ParseOnOff(line.Arguments[0]);
        return 0;
    }

    internal static int SetShowFail(ScriptContext context, ScriptLine line)
    {
        CheckOnOff(line);
        // As with no-fill, "off" leaves the per-network show failures as they are.
        AdSimulation.For(context.Engine).FailShows = ScriptContext.ParseOnOff(line.Arguments[0]);
        return 0;
    }

    internal static void CheckDemo(ScriptLine line)
    {
        ScriptContext.ExpectArgumentCount(line, 1, 1);
        var kind = line.Arguments[0];
        // The length test rejects a bare "secondary:" (10 characters), which would name no
        // placement; "secondary:x" passes. Matching is case-sensitive.
        if (kind is not ("interstitial" or "rewarded") && !(kind.StartsWith(SecondaryPrefix, StringComparison.Ordinal) && kind.Length > SecondaryPrefix.Length))
        {
            throw new ScriptFailure("\"ad-demo\" takes interstitial, rewarded or secondary:PLACEMENT, got \"" + kind + "\"");
        }
    }

    /// <summary>Loads a test ad and shows it once the load has had time to answer (a show that cannot happen reports as usual).</summary>
    internal static int Demo(ScriptContext context, ScriptLine line)
    {
        CheckDemo(line);
        var kind = line.Arguments[0];
        var latency = AdSimulation.For(context.Engine).LatencySeconds;
        switch (kind)
        {
            case "interstitial":
                var interstitial = new InterstitialAd(PrimaryAdUnits.TestInterstitialId);
                interstitial.LoadAd(new AdRequest());
                // Show is put off until the wait returned below has passed, since the load answers
                // only after the simulated latency.
                context.AfterWait(interstitial.Show);
                break;
            case "rewarded":
                var rewarded = new RewardedAd(PrimaryAdUnits.TestRewardedId);
                rewarded.LoadAd(new AdRequest());
                context.AfterWait(rewarded.Show);
                break;
            default:
                // "secondary:bonus" gives "bonus". Unlike the two cases above, nothing is loaded
                // here; only the show is queued.
                var placement = kind[SecondaryPrefix.Length..];
                context.AfterWait(() => SecondaryAds.Show(placement));
                break;
        }

        // The latency in frames plus two more, so the load's answer has time to arrive before the
        // queued show runs.
        return context.FramesFor(latency) + 2;
    }

    /// <summary>
    /// Passes if the name equals the current full-screen ad's kind or unit id, or else the unit id
    /// of a banner on screen. Banner kinds such as "small" don't match here; expect-banner handles
    /// those.
    /// </summary>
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

    /// <summary>
    /// Looks only at the full-screen slot, so a visible banner doesn't make it fail.
    /// </summary>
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
        var (kind, wantVisible, anchor) = ParseBannerExpectation(line);
        BannerView? onScreen = null;
        // Counts banners matching by name, shown or not, so the failure message can tell a missing
        // banner from one that is hidden or at another anchor.
        var known = 0;
        foreach (var banner in PrimaryAdNetwork.For(context.Engine).Banners)
        {
            if (banner.KindName != kind && banner.UnitId != kind)
            {
                continue;
            }

            known++;
            // Without an anchor any position counts. With one, a banner elsewhere is treated as
            // not on screen: for a banner showing at Top, "hidden Bottom" passes and "visible
            // Bottom" fails.
            if (banner.IsOnScreen && (anchor == null || banner.Position == anchor))
            {
                onScreen = banner;
            }
        }

        if (wantVisible && onScreen == null)
        {
            var where = anchor == null ? string.Empty : " at " + anchor;
            throw new ScriptFailure("expected the " + kind + " banner visible" + where + ", but " + (known == 0 ? "no such banner exists" : "it is not on screen there"));
        }

        // "hidden" also passes when no banner of that name exists.
        if (!wantVisible && onScreen != null)
        {
            throw new ScriptFailure("expected the " + kind + " banner hidden, but it is on screen at " + onScreen.Position);
        }

        return 0;
    }

    /// <summary>
    /// The banner name is returned unchecked, because it may be a unit id; a misspelt one shows up
    /// only as no match when the command runs.
    /// </summary>
    private static (string Kind, bool Visible, BannerAnchor? Anchor) ParseBannerExpectation(ScriptLine line)
    {
        ScriptContext.ExpectArgumentCount(line, 2, 3);
        var state = line.Arguments[1];
        if (state is not ("visible" or "hidden"))
        {
            throw new ScriptFailure("\"expect-banner\" takes visible or hidden, got \"" + state + "\"");
        }

        BannerAnchor? anchor = null;
        if (line.Arguments.Count == 3)
        {
            var text = line.Arguments[2];
            // Enum.TryParse also accepts numbers, so "7" would parse even with no such anchor;
            // requiring a leading letter shuts those out. Case is ignored, so "topleft" gives
            // TopLeft.
            if (text.Length == 0 || !char.IsLetter(text[0]) || !Enum.TryParse<BannerAnchor>(text, ignoreCase: true, out var parsed))
            {
                throw new ScriptFailure("\"" + text + "\" is not a banner anchor (Top, Bottom, TopLeft, TopRight, BottomLeft, BottomRight, Center)");
            }

            anchor = parsed;
        }

        return (line.Arguments[0], state == "visible", anchor);
    }

    private static string Describe(FullScreenAdInfo? current) =>
        current == null ? "no ad is on screen" : "the ad on screen is " + current.Kind + " (" + current.UnitId + ")";
}
