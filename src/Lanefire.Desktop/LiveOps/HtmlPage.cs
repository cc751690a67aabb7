/*
 * Builds the frame that the console's pages share, as one string: head, styles, navigation and the
 * caller's body. Render encodes the title but takes the body as finished HTML, so page code passes
 * its texts through Encode while building it. ConsoleServer sends ContentSecurityPolicy as a
 * header, and the markup here has to stay within it.
 */
using System.Text;
using System.Text.Encodings.Web;

namespace Lanefire.Desktop.LiveOps;

/// <summary>The console's page frame: its own styles, no script, nothing loaded from elsewhere. Every text put in goes through <see cref="Encode"/>.</summary>
public static class HtmlPage
{
    /// <summary>Scripts, fonts, frames and anything from elsewhere are refused; the page has only its own styles and forms.</summary>
    public const string ContentSecurityPolicy = "default-src 'none'; style-src 'unsafe-inline'; img-src data:; form-action 'self'; frame-ancestors 'none'; base-uri 'none'";

    /// <summary>
    /// Inline because the policy allows no style sheet from an address, not even the console's own.
    /// </summary>
    private const string Styles =
        "body{font-family:'DejaVu Sans',sans-serif;margin:0;background:#f4f5f7;color:#1d2330}"
        + "header{background:#1d2330;color:#fff;padding:10px 20px;display:flex;gap:24px;align-items:baseline}"
        + "header h1{font-size:20px;margin:0}header a{color:#9cc3ff}"
        + "main{padding:12px 20px}"
        + "section.chart{display:flex;flex-wrap:wrap;gap:16px;background:#fff;border-radius:6px;padding:12px;margin:0 0 14px 0;align-items:flex-start}"
        + "section h2{width:100%;font-size:16px;margin:0}"
        + "table{border-collapse:collapse;font-size:13px}th,td{border:1px solid #d5d9e0;padding:3px 8px}td.n{text-align:right}th{background:#eef1f5}"
        + ".problem{color:#a1001b;font-weight:bold}.message{padding:8px;border-radius:4px;background:#e6f4ea}.message.bad{background:#fde7ea}"
        + "input[type=text]{width:320px;font-family:'DejaVu Sans Mono',monospace}"
        + "button{font-size:15px;padding:6px 18px}"
        + "ul.key{list-style:none;padding:0;margin:4px 0;display:flex;gap:14px;font-size:13px}ul.key span{display:inline-block;width:14px;height:10px;margin-right:5px}";

    /// <summary>
    /// Fits element text and quoted attribute values; an unquoted attribute would still break at a
    /// space.
    /// </summary>
    public static string Encode(string text) => HtmlEncoder.Default.Encode(text);

    /// <summary>
    /// The body goes in unchanged, so whatever it holds must already be encoded.
    /// </summary>
    public static string Render(string title, string body, int refreshSeconds = 0)
    {
        var html = new StringBuilder(body.Length + 2048);
        html.Append("<!DOCTYPE html><html lang=\"en\"><head><meta charset=\"utf-8\"><title>").Append(Encode(title)).Append("</title>");
        // Reloads without script. Naming no address, it reloads the current one, so ?refresh=30
        // stays in force; zero leaves the tag out.
        if (refreshSeconds > 0)
        {
            html.Append("<meta http-equiv=\"refresh\" content=\"").Append(refreshSeconds).Append("\">");
        }

        html.Append("<style>").Append(Styles).Append("</style></head><body>");
        // These links are typed out and must follow the paths ConsoleServer answers, SettingsPath
        // among them.
        html.Append("<header><h1>Lanefire live-ops console</h1><a href=\"/\">Report</a><a href=\"/settings\">Remote settings</a><a href=\"/remote-settings.json\">remote-settings.json</a></header><main>");
        html.Append(body);
        html.Append("</main></body></html>");
        return html.ToString();
    }
}
