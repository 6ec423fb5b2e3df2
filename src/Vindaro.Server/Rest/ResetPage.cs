/*
 * Shows the form for choosing a new password and handles its submission. Show copies the reset
 * code and language from the query into hidden fields, and SubmitAsync reads them back from the
 * posted form, so no state is kept on the server between the two. SubmitAsync passes the code and
 * password to the account service and reports the outcome. Both build their markup and hand it to
 * Page, which adds the frame and headers.
 */
using System.Text.Encodings.Web;
using System.Text.Unicode;
using Vindaro.Server.Accounts;

namespace Vindaro.Server.Rest;

/// <summary>The small page the password-reset mail links to: one field, one button, a plain answer.</summary>
internal static class ResetPage
{
    /// <summary>
    /// Letters of all scripts stay readable in the output, while characters with a meaning in HTML,
    /// such as &lt; and ", are still encoded.
    /// </summary>
    private static readonly HtmlEncoder Encoder = HtmlEncoder.Create(UnicodeRanges.All);

    private static string Html(string text) => Encoder.Encode(text);

    public static async Task Show(HttpContext http)
    {
        var t = ResetMailTexts.For(http.Request.Query["lang"]);
        string code = http.Request.Query["oobCode"].ToString();
        // The result of Language goes into the markup unencoded, here and in Page, so that method
        // must return text fit for an attribute.
        string lang = ResetMailTexts.Language(http.Request.Query["lang"]);
        await Page(http, 200, lang, t.PageTitle,
            $"<form method=\"post\" action=\"/reset-password\">" +
            $"<input type=\"hidden\" name=\"oobCode\" value=\"{Html(code)}\">" +
            $"<input type=\"hidden\" name=\"lang\" value=\"{lang}\">" +
            $"<label>{Html(t.NewPassword)}<br><input type=\"password\" name=\"newPassword\" minlength=\"6\" required autocomplete=\"new-password\"></label>" +
            $"<p><button type=\"submit\">{Html(t.Button)}</button></p></form>");
    }

    public static async Task SubmitAsync(HttpContext http, AccountService accounts)
    {
        var form = await http.Request.ReadFormAsync();
        string lang = ResetMailTexts.Language(form["lang"]);
        var t = ResetMailTexts.For(lang);
        try
        {
            await accounts.ResetPasswordAsync(form["oobCode"], form["newPassword"].ToString());
            await Page(http, 200, lang, t.PageTitle, $"<p>{Html(t.Done)}</p>");
        }
        catch (IdentityError e)
        {
            // Password problems get a text the user can act on; other failures share one general
            // answer.
            var text = e.Message.StartsWith("WEAK_PASSWORD", StringComparison.Ordinal) || e.Message == "MISSING_PASSWORD" ? t.TooShort : t.Failed;
            await Page(http, 400, lang, t.PageTitle, $"<p>{Html(text)}</p>");
        }
    }

    /// <summary>
    /// Encodes the title but inserts body as it is, so callers must encode the texts they put into
    /// it.
    /// </summary>
    private static async Task Page(HttpContext http, int status, string lang, string title, string body)
    {
        http.Response.StatusCode = status;
        http.Response.ContentType = "text/html; charset=utf-8";
        // Blocks scripts, images and other loads, leaving inline styles and posting the form to
        // the same origin. An added resource needs its own entry here.
        http.Response.Headers["Content-Security-Policy"] = "default-src 'none'; style-src 'unsafe-inline'; form-action 'self'";
        // The page's address contains the reset code, which the browser would otherwise be able to
        // pass on as a referrer.
        http.Response.Headers["Referrer-Policy"] = "no-referrer";
        await http.Response.WriteAsync(
            $"<!doctype html><html lang=\"{lang}\"><head><meta charset=\"utf-8\"><meta name=\"viewport\" content=\"width=device-width\">" +
            $"<title>Vindaro – {Html(title)}</title>" +
            "<style>body{font-family:sans-serif;max-width:28em;margin:3em auto;padding:0 1em}input{font-size:1.1em;width:100%}button{font-size:1.1em}</style>" +
            $"</head><body><h1>Vindaro</h1><h2>{Html(title)}</h2>{body}</body></html>");
    }
}
