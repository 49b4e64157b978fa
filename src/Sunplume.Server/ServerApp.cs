/*
 * Turns configuration into a web application that is ready to start. BuildAsync checks the
 * settings first, registers storage and limits as singletons, builds the container, migrates the
 * database and only then lays out middleware and endpoints. A request passes the middleware in the
 * order it is added: access log, connection tracking, forwarded address, metrics, rate limit, then
 * its endpoint. Moving one changes which address or status the others see. Routes gathers the POST
 * protocols, which share one writer.
 */
using System.Net;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.AspNetCore.RateLimiting;
using Sunplume.Server.Codes;
using Prometheus;
using Sunplume.Server.Limits;
using Sunplume.Server.Metrics;
using Sunplume.Server.Pots;
using Sunplume.Server.Protocol;
using Sunplume.Server.Scores;
using Sunplume.Server.Storage;

namespace Sunplume.Server;

/// <summary>Builds the service: settings, storage, limits and the protocol endpoints.</summary>
internal static class ServerApp
{
    public const long MaxBodyBytes = 8 * 1024;
    public const string HealthPath = "/health";
    public const string LivePath = "/live";

    /// <summary>Builds the service and brings its database up to date; a failure is one line naming the setting.</summary>
    /// <param name="drops">Where the pots' drop points come from; the cryptographic source unless handed another.</param>
    public static async Task<WebApplication> BuildAsync(WebApplicationBuilder builder, DropPoints? drops = null)
    {
        drops ??= DropPoints.Cryptographic;
        // Throws InvalidOperationException on a bad setting, which ServerMain prints as one line.
        // It has also checked that each trusted proxy parses, so the Parse below does not fail on
        // one.
        var settings = ServerSettings.From(builder.Configuration);
        var proxies = new TrustedProxies(settings.TrustedProxies.Select(IPAddress.Parse));
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxRequestBodySize = MaxBodyBytes;
            // A machine asks every few games; a socket idle longer is closed rather than kept for it.
            kestrel.Limits.KeepAliveTimeout = ConnectionSettings.KeepAlive;
            // The limit is taken from the container when the endpoints are set up, so it is the
            // same singleton whose TrackAsync runs in the pipeline and both work on one state.
            kestrel.ConfigureEndpointDefaults(listen =>
                listen.Use(listen.ApplicationServices.GetRequiredService<ConnectionLimit>().Wrap));
        });
        builder.Services.AddSingleton(settings);
        builder.Services.AddSingleton(settings.Connections);
        builder.Services.AddSingleton(settings.Stake);
        builder.Services.AddSingleton(settings.PotQuestions);
        builder.Services.AddSingleton(settings.Scores);
        builder.Services.AddSingleton(settings.Machines);
        builder.Services.AddSingleton<MachineAllowList>();
        builder.Services.AddSingleton(proxies);
        var db = DatabaseStart.Open(settings, create: true);
        // Registered through a factory because the container disposes what a factory returns, but
        // not an instance handed to it.
        builder.Services.AddSingleton(_ => db);
        builder.Services.AddSingleton(TimeProvider.System);
        builder.Services.AddSingleton(drops);
        builder.Services.AddSingleton<GroupCommitWriter>();
        builder.Services.AddSingleton<StorageOutage>();
        builder.Services.AddSingleton<HealthProbe>();
        builder.Services.AddSingleton<RefusalLog>();
        builder.Services.AddSingleton<ServerMetrics>();
        builder.Services.AddSingleton<ConnectionLimit>();
        builder.Services.AddSingleton<StakeAllowance>();
        builder.Services.AddSingleton<PotQuestionBudget>();
        builder.Services.AddSingleton<ScorePostLimit>();
        builder.Services.AddRateLimiter(options => LimitPerAddress(options, settings.RateLimit));

        var app = builder.Build();
        // Resolved once here so that the container owns it and closes it, also when the start fails.
        app.Services.GetRequiredService<Database>();
        try
        {
            // Comes before any endpoint is mapped, so no request meets an old schema. On failure
            // the app is disposed, which closes the database, and the exception goes on to the
            // caller.
            await DatabaseStart.MigrateAsync(db, settings, drops);
        }
        catch
        {
            await app.DisposeAsync();
            throw;
        }

        if (settings.AccessLog)
            app.Use(AccessLog(app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Sunplume.Access")));
        var connections = app.Services.GetRequiredService<ConnectionLimit>();
        // Placed ahead of the forwarded headers, so on the way in it still sees the peer's own
        // address, which may be a proxy's.
        app.Use(connections.TrackAsync);
        // With no proxies the middleware must stay out: given empty known lists it would accept
        // X-Forwarded-For from any peer. Without it the peer's address counts as the client's.
        if (proxies.Addresses.Count > 0)
            app.UseForwardedHeaders(ForwardedFrom(proxies));
        var metrics = app.Services.GetRequiredService<ServerMetrics>();
        app.UseRouting();
        // After routing, so that a request's endpoint is known, and before the rate limiter, so
        // that refused requests are measured too.
        app.UseHttpMetrics(options => options.SetMetricFactory(metrics.Factory));
        // Needs the forwarded address already in place, or clients behind one proxy would share a
        // bucket. The limiter is global, so the health, liveness and metrics paths draw on it as
        // well.
        app.UseRateLimiter();
        var health = app.Services.GetRequiredService<HealthProbe>();
        app.MapGet(HealthPath, async context =>
        {
            var healthy = await health.IsHealthyAsync();
            await PlainTextEndpoint.WriteAsync(context.Response,
                healthy ? StatusCodes.Status200OK : StatusCodes.Status503ServiceUnavailable,
                healthy ? "OK" : PlainTextEndpoint.StorageUnavailable);
        });
        // Liveness: the process answers, whatever the database does.
        app.MapGet(LivePath, context => PlainTextEndpoint.WriteAsync(context.Response, StatusCodes.Status200OK, "OK"));
        app.MapMetrics(ServerMetrics.Path, metrics.Registry);
        foreach (var route in Routes(app.Services))
            app.MapPost(route.Path, PlainTextEndpoint.Handle(route));
        app.Logger.LogInformation("Sunplume server on {Provider}", db.Provider);
        return app;
    }

    /// <summary>The protocols' paths and answers, on the service's own settings, storage and limits.</summary>
    public static ProtocolRoute[] Routes(IServiceProvider services)
    {
        // These are the container's singletons, so what a limit has counted carries over from one
        // request to the next.
        var settings = services.GetRequiredService<ServerSettings>();
        var writer = services.GetRequiredService<GroupCommitWriter>();
        return
        [
            PotEndpoint.Route(settings, writer, services.GetRequiredService<StakeAllowance>(), services.GetRequiredService<PotQuestionBudget>()),
            .. ScoreEndpoints.Routes(settings, services.GetRequiredService<Database>(), writer, services.GetRequiredService<ScorePostLimit>()),
            RedeemEndpoint.Route(settings, writer),
        ];
    }

    private static Func<HttpContext, RequestDelegate, Task> AccessLog(ILogger log) => async (context, next) =>
    {
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        try
        {
            await next(context);
        }
        finally
        {
            // In the finally block, so a request that throws is logged too. The address is read
            // after the inner middleware has run and is therefore the forwarded client's, where
            // there is one.
            log.LogInformation("{Method} {Path} {Status} {Milliseconds:F1} ms from {Address}", context.Request.Method,
                context.Request.Path, context.Response.StatusCode, System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds,
                context.Connection.RemoteIpAddress);
        }
    };

    private static ForwardedHeadersOptions ForwardedFrom(TrustedProxies proxies)
    {
        var options = new ForwardedHeadersOptions
        {
            ForwardedHeaders = ForwardedHeaders.XForwardedFor,
            // A chain of trusted proxies is followed to the first address that is not one of them.
            ForwardLimit = null,
        };
        // The defaults trust loopback; clearing both lists leaves the configured addresses as the
        // only ones whose header is believed.
        options.KnownProxies.Clear();
        options.KnownIPNetworks.Clear();
        foreach (var address in proxies.Addresses)
            options.KnownProxies.Add(address);
        return options;
    }

    private static void LimitPerAddress(RateLimiterOptions options, RateLimitSettings limit)
    {
        // One token bucket per client address; requests without an address share the one under
        // IPAddress.None. With Burst 100 and PermitsPerSecond 50, a client may send 100 at once,
        // the next is refused without queueing, and a second later 50 more pass. Validate has made
        // sure both numbers are above 0, as the limiter requires.
        options.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, IPAddress>(context =>
            RateLimitPartition.GetTokenBucketLimiter(context.Connection.RemoteIpAddress ?? IPAddress.None, _ =>
                new TokenBucketRateLimiterOptions
                {
                    TokenLimit = limit.Burst,
                    TokensPerPeriod = limit.PermitsPerSecond,
                    ReplenishmentPeriod = TimeSpan.FromSeconds(1),
                    QueueLimit = 0,
                    AutoReplenishment = true,
                }));
        options.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
        options.OnRejected = (rejected, _) =>
        {
            var context = rejected.HttpContext;
            // Retry-After takes whole seconds, so the wait is rounded up and is at least 1: 0.2 s
            // gives 1 and 1.3 s gives 2. A lease that names no wait also gives 1.
            var seconds = rejected.Lease.TryGetMetadata(MetadataName.RetryAfter, out var wait)
                ? Math.Max(1, (int)Math.Ceiling(wait.TotalSeconds))
                : 1;
            context.Response.Headers.RetryAfter = seconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
            context.RequestServices.GetRequiredService<RefusalLog>()
                .Refused(context.Connection.RemoteIpAddress, "request", "too many requests");
            return new ValueTask(PlainTextEndpoint.WriteAsync(context.Response, StatusCodes.Status429TooManyRequests,
                PlainTextEndpoint.RefusalPrefix + "too many requests"));
        };
    }
}
