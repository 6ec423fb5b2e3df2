/*
 * Assembles the server in a fixed order: configuration, then database and signing key, then
 * services, then the request pipeline. The database is opened before the container exists because
 * the token service and the rate limiter are built from it. Requests pass the log and
 * authentication before reaching the health check, the identity endpoints or the catch-all tree
 * endpoint. Build returns the application without starting it, which lets OperatorCommand use the
 * same services with no listener.
 */
using Microsoft.AspNetCore.Authentication.JwtBearer;
using Microsoft.AspNetCore.HttpOverrides;
using Vindaro.Server.Accounts;
using Vindaro.Server.Functions;
using Vindaro.Server.Limits;
using Vindaro.Server.Rest;
using Vindaro.Server.Rules;
using Vindaro.Server.Storage;
using Vindaro.Server.Tree;

namespace Vindaro.Server.Hosting;

/// <summary>Builds the web application: storage, accounts, rules and the endpoints.</summary>
internal static class ServerApp
{
    public const string DefaultUrl = "http://127.0.0.1:5080";

    public static WebApplication Build(string[] args, Action<WebApplicationBuilder>? configure = null)
    {
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions { Args = args, ContentRootPath = AppContext.BaseDirectory });
        // Later sources win, so the arguments are added again after the environment variables to
        // keep the command line on top. The prefix is stripped from the variable names.
        builder.Configuration.AddEnvironmentVariables("VINDARO_SERVER_");
        builder.Configuration.AddCommandLine(args);
        var options = ServerOptions.From(builder.Configuration);
        Directory.CreateDirectory(options.DataDir);

        // The loopback default applies when neither setting names an address; calling UseUrls
        // regardless would override the configured one.
        if (string.IsNullOrEmpty(builder.Configuration["urls"]) && string.IsNullOrEmpty(builder.Configuration["ASPNETCORE_URLS"]))
            builder.WebHost.UseUrls(DefaultUrl);
        // The endpoints answer 413 past MaxBodyBytes themselves; Kestrel's own limit sits above it so the
        // rest of a refused body is drained and the client reads that answer instead of a reset.
        builder.WebHost.ConfigureKestrel(k => k.Limits.MaxRequestBodySize = Math.Max(2 * options.MaxBodyBytes, options.MaxBodyBytes + (1 << 20)));
        builder.Logging.ClearProviders();
        builder.Logging.AddJsonConsole();
        // The framework's request lines print the whole query string (tokens included): ours redact it.
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        builder.Logging.AddFilter("Microsoft.Hosting.Lifetime", LogLevel.Information);

        var clock = TimeProvider.System;
        // The database needs a logger before the application's own logging is built.
        var bootLog = LoggerFactory.Create(l => l.AddJsonConsole()).CreateLogger("Vindaro.Server");
        IDatabase db = options.Postgres is { } pg
            ? new PostgresDatabase(pg, bootLog)
            : new SqliteDatabase(Path.Combine(options.DataDir, "vindaro.db"), bootLog);
        // The schema must exist before the signing key store uses the database.
        db.EnsureSchema();
        var key = SigningKeyStore.LoadOrCreate(db, options.DataDir);
        var tokens = new TokenService(key, options.TokenLifetime, clock);

        var s = builder.Services;
        s.AddSingleton(options);
        s.AddSingleton<TimeProvider>(clock);
        s.AddSingleton(db);
        s.AddSingleton(tokens);
        // Rules are loaded here and not on first use, so a file that fails to load stops the
        // startup.
        s.AddSingleton(RuleSet.Load(options.RulesFile));
        s.AddSingleton<TreeService>();
        s.AddSingleton<EventStream>();
        s.AddSingleton<TreeEndpoint>();
        // A factory is needed because the window is a plain TimeSpan, which the container cannot
        // supply.
        s.AddSingleton(sp => new RateLimiter(db, clock, options.RateWindow));
        s.AddSingleton<Mailer>();
        s.AddSingleton<AccountService>();
        s.AddSingleton<ClassCodeService>();
        s.AddSingleton<IdentityEndpoints>();
        s.AddAuthorization();
        s.AddAuthentication(JwtBearerDefaults.AuthenticationScheme).AddJwtBearer(o =>
        {
            // Keeps the claim names as they stand in the token; with mapping on, "sub" would be
            // renamed and the lookups below would find no uid.
            o.MapInboundClaims = false;
            o.TokenValidationParameters = tokens.ValidationParameters;
            o.Events = new JwtBearerEvents
            {
                // The tree protocol carries the ID token in the "auth" query parameter.
                OnMessageReceived = ctx =>
                {
                    // A token set here takes precedence, as the handler reads the Authorization
                    // header only when none is set.
                    if (ctx.Request.Query["auth"] is { Count: > 0 } a) ctx.Token = a.ToString();
                    // The header has not been read at this stage, so it is parsed here to let
                    // header tokens use the remembered principals too.
                    var token = ctx.Token ?? (ctx.Request.Headers.Authorization.ToString() is var h && h.StartsWith("Bearer ", StringComparison.Ordinal) ? h[7..].Trim() : null);
                    // A remembered token skips the handler's validation, but its revocation is
                    // still checked on each request. An unknown token falls through to full
                    // validation and OnTokenValidated.
                    if (token is not null && tokens.Remembered(token) is { } known)
                    {
                        var uid = known.FindFirst("sub")?.Value;
                        // A missing or unreadable "iat" leaves 0, which IsTokenCurrent then
                        // judges.
                        long.TryParse(known.FindFirst("iat")?.Value, out long iat);
                        var accounts = ctx.HttpContext.RequestServices.GetRequiredService<AccountService>();
                        if (uid is not null && accounts.IsTokenCurrent(uid, iat))
                        {
                            ctx.Principal = known;
                            ctx.Success();
                        }
                        else ctx.Fail("The credential was revoked.");
                    }
                    return Task.CompletedTask;
                },
                OnTokenValidated = ctx =>
                {
                    var uid = ctx.Principal?.FindFirst("sub")?.Value;
                    long.TryParse(ctx.Principal?.FindFirst("iat")?.Value, out long iat);
                    var accounts = ctx.HttpContext.RequestServices.GetRequiredService<AccountService>();
                    // Revocation is checked before the token is remembered, so a refused one is
                    // not stored.
                    if (uid is null || !accounts.IsTokenCurrent(uid, iat)) ctx.Fail("The credential was revoked.");
                    else if (ctx.SecurityToken is Microsoft.IdentityModel.JsonWebTokens.JsonWebToken jwt && ctx.Principal is { } p) tokens.Remember(jwt.EncodedToken, p);
                    return Task.CompletedTask;
                },
            };
        });
        if (options.TrustProxy)
        {
            s.Configure<ForwardedHeadersOptions>(f =>
            {
                f.ForwardedHeaders = ForwardedHeaders.XForwardedFor | ForwardedHeaders.XForwardedProto | ForwardedHeaders.XForwardedHost;
            });
        }
        // Runs after the registrations above, so a caller can override services or logging, but
        // the database is already open by now.
        configure?.Invoke(builder);

        var app = builder.Build();
        // The container does not dispose an instance it was handed, so the database is closed
        // here. The callback is synchronous and has to wait for the asynchronous disposal.
        app.Lifetime.ApplicationStopped.Register(() => db.DisposeAsync().AsTask().GetAwaiter().GetResult());
        // Comes first so that later steps see the forwarded address, scheme and host.
        if (options.TrustProxy) app.UseForwardedHeaders();
        // Sits outside authentication, so its time is included in the logged duration.
        app.UseMiddleware<RequestLog>();
        app.UseAuthentication();
        app.MapGet("/healthz", (IDatabase d) =>
        {
            // The query makes the check fail when the store cannot answer.
            d.Read(x => x.Scalar("SELECT 1"));
            return Results.Json(new { status = "ok", store = d.Kind });
        });
        app.Services.GetRequiredService<IdentityEndpoints>().Map(app);
        var treeEndpoint = app.Services.GetRequiredService<TreeEndpoint>();
        // More specific routes such as /healthz win over this catch-all by route precedence,
        // whatever the order of mapping.
        app.MapMethods("/{**path}", ["GET", "PUT", "PATCH", "POST", "DELETE"], treeEndpoint.HandleAsync);
        app.Logger.LogInformation("Vindaro server: {Store} store, data in {DataDir}, {Rules} access rules", db.Kind, options.DataDir, app.Services.GetRequiredService<RuleSet>().Count);
        return app;
    }
}
