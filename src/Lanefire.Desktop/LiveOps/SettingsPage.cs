/*
 * Builds the settings form as one HTML string, which HtmlPage.Render then wraps into the page. The
 * message and file problem come first, then a form that posts to /settings with two hidden inputs
 * and one text input per entry. Entries are walked once in the order given, and a table is opened
 * or closed wherever the group changes. Text from the edit, the path and the shipped values goes
 * through HtmlPage.Encode before it reaches the markup.
 */
using System.Text;
using Lanefire.Game.AdSettings;

namespace Lanefire.Desktop.LiveOps;

/// <summary>The remote settings as a form: every key the game reads, with its kind, the value in the file and, where the game would refuse it, why.</summary>
public static class SettingsPage
{
    /// <summary>
    /// Name of the hidden input that sends edit.Version back with the post, so code reading the
    /// post must use the same name.
    /// </summary>
    public const string VersionField = "__version";

    public static string Render(SettingsEdit edit, string path, IReadOnlyDictionary<string, string> shipped, string antiforgeryField, string antiforgeryToken)
    {
        ArgumentNullException.ThrowIfNull(edit);
        ArgumentNullException.ThrowIfNull(shipped);
        var body = new StringBuilder();
        body.Append("<p>Editing ").Append(HtmlPage.Encode(path)).Append(". An empty value leaves the key out of the file, and the game uses its own. Games fetch the file from <a href=\"/remote-settings.json\">/remote-settings.json</a>.</p>");
        if (edit.Message != null)
        {
            body.Append("<p id=\"message\" class=\"message").Append(edit.Saved ? string.Empty : " bad").Append("\">").Append(HtmlPage.Encode(edit.Message)).Append("</p>");
        }

        if (edit.FileProblem != null)
        {
            body.Append("<p class=\"problem\">").Append(HtmlPage.Encode(edit.FileProblem)).Append("</p>");
        }

        body.Append("<form method=\"post\" action=\"/settings\">");
        body.Append("<input type=\"hidden\" name=\"").Append(HtmlPage.Encode(antiforgeryField)).Append("\" value=\"").Append(HtmlPage.Encode(antiforgeryToken)).Append("\">");
        body.Append("<input type=\"hidden\" name=\"").Append(VersionField).Append("\" value=\"").Append(HtmlPage.Encode(edit.Version)).Append("\">");
        // Null means no table is open yet. Entries of one group must be adjacent: groups X, X, Y
        // give two tables, while X, Y, X give three, with X headed twice.
        string? group = null;
        foreach (var entry in edit.Entries)
        {
            if (entry.Field.Group != group)
            {
                if (group != null)
                {
                    body.Append("</tbody></table>");
                }

                group = entry.Field.Group;
                body.Append("<h2>").Append(HtmlPage.Encode(group)).Append("</h2><table><thead><tr><th>key</th><th>kind</th><th>value</th><th>when absent</th><th></th></tr></thead><tbody>");
            }

            var key = HtmlPage.Encode(entry.Field.Key);
            body.Append("<tr><td><label for=\"").Append(key).Append("\">").Append(key).Append("</label></td><td>").Append(Kind(entry.Field)).Append("</td>");
            body.Append("<td><input type=\"text\" id=\"").Append(key).Append("\" name=\"").Append(key).Append("\" value=\"").Append(HtmlPage.Encode(entry.Typed)).Append("\"></td>");
            // The field's own Shipped value wins, then the shipped dictionary, then the fixed
            // words. The last cell's tag is left open here because the next line finishes it, with
            // or without the problem class.
            body.Append("<td>").Append(HtmlPage.Encode(entry.Field.Shipped ?? shipped.GetValueOrDefault(entry.Field.Key) ?? "the build's value")).Append("</td><td");
            body.Append(entry.Problem != null ? " class=\"problem\">" + HtmlPage.Encode(entry.Problem) : ">").Append("</td></tr>");
        }

        if (group != null)
        {
            body.Append("</tbody></table>");
        }

        body.Append("<p><button type=\"submit\" id=\"save\">Save</button></p></form>");
        return HtmlPage.Render("Lanefire remote settings", body.ToString());
    }

    /// <summary>
    /// The arm with the finite test must stay above the plain Number arm, which takes fields whose
    /// Min is infinite or NaN. Render appends the result unencoded, so an arm that puts in variable
    /// text has to encode it itself.
    /// </summary>
    private static string Kind(RemoteSettingField field) => field.Kind switch
    {
        RemoteSettingKind.Flag => "flag (true or false)",
        RemoteSettingKind.StorageKey => "stored key name",
        RemoteSettingKind.Priority => "network priority (A, U)",
        RemoteSettingKind.Integer => "whole number",
        RemoteSettingKind.Number when float.IsFinite(field.Min) => HtmlPage.Encode("number from " + field.Min + " to " + field.Max),
        RemoteSettingKind.Number => "number",
        _ => "text",
    };
}
