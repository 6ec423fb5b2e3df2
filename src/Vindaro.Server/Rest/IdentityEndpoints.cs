/*
 * Answers the identity calls, which arrive as POSTs under /v1/ with the operation as the last path
 * segment. HandleAsync checks the API key, lets Dispatch choose the service call, and writes its
 * result as JSON. Dispatch takes its fields from Body and Str, and the account and class-code
 * services do the work. Failures travel as exceptions up to HandleAsync, which turns the known
 * kinds into an error answer through WriteError. The password-reset page is mapped here too but is
 * handled by ResetPage.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Vindaro.Server.Accounts;
using Vindaro.Server.Functions;
using Vindaro.Server.Hosting;
using Vindaro.Server.Tree;

namespace Vindaro.Server.Rest;

/// <summary>
/// The identity protocol at its usual paths (/v1/accounts:signUp, :signInWithPassword, :sendOobCode,
/// :resetPassword, :lookup, :update, :delete and /v1/token), plus the class-code exchange and the
/// teacher-code check. Errors answer {"error":{"code":…,"message":CODE}}.
/// </summary>
internal sealed class IdentityEndpoints(AccountService accounts, ClassCodeService classCodes, ServerOptions options, ILogger<IdentityEndpoints> log)
{
    public void Map(WebApplication app)
    {
        // The colon is an ordinary character in a segment, so accounts:signUp arrives whole as the
        // operation.
        app.MapPost("/v1/{operation}", HandleAsync);
        app.MapGet("/reset-password", ResetPage.Show);
        app.MapPost("/reset-password", (HttpContext http) => ResetPage.SubmitAsync(http, accounts));
    }

    private async Task HandleAsync(HttpContext http, string operation)
    {
        try
        {
            // Without a configured ApiKey this check is skipped and the key parameter is ignored.
            if (options.ApiKey is not null && http.Request.Query["key"] != options.ApiKey)
                throw new IdentityError("API key not valid. Please pass a valid API key.");
            // The result is complete before anything is written, so an exception from Dispatch can
            // still set the status code.
            var result = await Dispatch(http, operation);
            http.Response.ContentType = "application/json; charset=utf-8";
            await http.Response.WriteAsync(JsonTree.ToText(result));
        }
        catch (IdentityError e)
        {
            await WriteError(http, e.Status, e.Message);
        }
        catch (JsonException)
        {
            await WriteError(http, 400, "INVALID_JSON_PAYLOAD");
        }
        catch (BadHttpRequestException e) when (e.StatusCode == 413)
        {
            await WriteError(http, 413, "PAYLOAD_TOO_LARGE");
        }
    }

    private async Task<JsonObject> Dispatch(HttpContext http, string operation)
    {
        var ip = RequestCaller.Ip(http);
        // Handled before Body is called, because this operation may carry a form, which Body would
        // try to parse as JSON, and the request stream can be read just once.
        if (operation == "token")
        {
            // Form body (grant_type=refresh_token&refresh_token=…), or JSON as some clients send it.
            string? grant, refresh;
            if (http.Request.HasFormContentType)
            {
                var form = await http.Request.ReadFormAsync();
                grant = form["grant_type"]; refresh = form["refresh_token"];
            }
            else
            {
                var b = await Body(http);
                grant = Str(b, "grant_type"); refresh = Str(b, "refresh_token");
            }
            return await accounts.RefreshAsync(grant, refresh);
        }
        var body = await Body(http);
        return operation switch
        {
            "accounts:signUp" => await accounts.SignUpAsync(Str(body, "email"), Str(body, "password"), ip),
            "accounts:signInWithPassword" => await accounts.SignInAsync(Str(body, "email"), Str(body, "password"), ip),
            "accounts:lookup" => await accounts.LookupAsync(Str(body, "idToken")),
            "accounts:update" => await accounts.UpdateAsync(Str(body, "idToken"), Str(body, "email"), Str(body, "password")),
            "accounts:delete" => await accounts.DeleteAsync(Str(body, "idToken")),
            "accounts:sendOobCode" => await accounts.SendOobCodeAsync(Str(body, "requestType"), Str(body, "email"), ip,
                Str(body, "languageCode") ?? http.Request.Headers.AcceptLanguage.ToString(), PublicUrl(http)),
            "accounts:resetPassword" => await accounts.ResetPasswordAsync(Str(body, "oobCode"), Str(body, "newPassword")),
            "classCodes:exchange" => await classCodes.ExchangeAsync(Str(body, "code"), await CallerOf(http, body), ip),
            "teacherCode:check" => new JsonObject { ["valid"] = await classCodes.CheckTeacherCodeAsync(Str(body, "code"), ip) },
            _ => throw new IdentityError("NOT_FOUND", 404),
        };
    }

    /// <summary>The parent behind the idToken of the body or the bearer header, if any.</summary>
    private static Task<Rules.Caller> CallerOf(HttpContext http, JsonObject body)
    {
        // A bad bearer header fails the call even if the body holds a good idToken. The extra
        // header test matters because HasRejectedToken is also true for a mere auth query
        // parameter, which is not a reason to refuse here.
        if (RequestCaller.HasRejectedToken(http) && http.Request.Headers.Authorization.Count > 0) throw new IdentityError("INVALID_ID_TOKEN");
        var tokens = http.RequestServices.GetRequiredService<TokenService>();
        var accounts = http.RequestServices.GetRequiredService<AccountService>();
        // An idToken in the body wins over the identity of the request itself. Without one, the
        // request's own caller is used, which may be anonymous.
        if (Str(body, "idToken") is { } t)
        {
            return Validate();
            async Task<Rules.Caller> Validate()
            {
                var id = await tokens.ValidateAsync(t) ?? throw new IdentityError("INVALID_ID_TOKEN");
                var uid = id.FindFirst("sub")!.Value;
                // A token without an iat claim is treated as issued at 0, the start of the Unix
                // epoch.
                long iat = long.Parse(id.FindFirst("iat")?.Value ?? "0", System.Globalization.CultureInfo.InvariantCulture);
                // Validation alone is not enough: the account service can declare a well-formed,
                // unexpired token outdated by its time of issue.
                if (!accounts.IsTokenCurrent(uid, iat)) throw new IdentityError("TOKEN_EXPIRED");
                return new Rules.Caller(uid, id.FindFirst("pupil")?.Value);
            }
        }
        return Task.FromResult(RequestCaller.From(http));
    }

    private string PublicUrl(HttpContext http) => options.PublicUrl ?? $"{http.Request.Scheme}://{http.Request.Host}";

    private async Task<JsonObject> Body(HttpContext http)
    {
        // Refuses early when the client declares its size. A missing Content-Length compares as
        // false, so such bodies are caught by the counting loop below.
        if (http.Request.ContentLength > options.MaxBodyBytes) throw new IdentityError("PAYLOAD_TOO_LARGE", 413);
        using var reader = new StreamReader(http.Request.Body);
        // One char more than the limit, so a full buffer proves the body is too long: with
        // MaxBodyBytes at 1000 the buffer holds 1001, 1000 chars pass and the next one is refused.
        // The limit here counts chars, and is capped at 1,048,576 even when the option is larger.
        var buffer = new char[checked((int)Math.Min(options.MaxBodyBytes, 1 << 20)) + 1];
        int total = 0, n;
        while ((n = await reader.ReadAsync(buffer.AsMemory(total, buffer.Length - total))) > 0)
        {
            total += n;
            // Must come before the next read: a full buffer would leave an empty slice, and a read
            // of 0 would pass for the end of the body.
            if (total >= buffer.Length) throw new IdentityError("PAYLOAD_TOO_LARGE", 413);
        }
        var text = new string(buffer, 0, total);
        // An empty or blank body counts as an object without fields, so the services see null
        // values instead of a parse error.
        if (text.Trim().Length == 0) return new JsonObject();
        // Malformed text throws JsonException, which HandleAsync answers. Valid JSON that is not
        // an object, such as an array or null, is refused here with the same code.
        return JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { MaxDepth = 8 }) as JsonObject
            ?? throw new IdentityError("INVALID_JSON_PAYLOAD");
    }

    /// <summary>
    /// Gives null for a missing field, a JSON null and a value of another type alike, so {"code":5}
    /// reads as no code.
    /// </summary>
    private static string? Str(JsonObject body, string name) =>
        body[name] is JsonValue v && v.TryGetValue<string>(out var s) ? s : null;

    private async Task WriteError(HttpContext http, int status, string message)
    {
        // Once headers are sent, the status can no longer change, and a second JSON document would
        // spoil the answer.
        if (http.Response.HasStarted) return;
        if (status >= 500) log.LogError("Identity request failed: {Message}", message);
        http.Response.StatusCode = status;
        http.Response.ContentType = "application/json; charset=utf-8";
        // The first word is taken as the code: a message shaped like "CODE : detail" gives CODE in
        // the errors list, while error.message keeps the full text.
        var code = message.Split(' ')[0];
        var body = new JsonObject
        {
            ["error"] = new JsonObject
            {
                ["code"] = status,
                ["message"] = message,
                ["errors"] = new JsonArray(new JsonObject { ["message"] = code, ["domain"] = "global", ["reason"] = "invalid" }),
            },
        };
        await http.Response.WriteAsync(JsonTree.ToText(body));
    }
}
