using System.Net;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.RateLimiting;
using Sunplume.Server.Codes;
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

    public static async Task<WebApplication> BuildAsync(WebApplicationBuilder builder)
    {
        var settings = builder.Configuration.GetSection(ServerSettings.Section).Get<ServerSettings>() ?? new ServerSettings();
        settings.Validate();
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxRequestBodySize = MaxBodyBytes;
        });
        builder.Services.AddSingleton(settings);
        builder.Services.AddSingleton(_ => Database.Open(settings));
        builder.Services.AddSingleton(TimeProvider.System);
        builder.Services.AddSingleton<GroupCommitWriter>();
        builder.Services.AddRateLimiter(options => LimitPerAddress(options, settings.RateLimit));

        var app = builder.Build();
        var db = app.Services.GetRequiredService<Database>();
        await Schema.MigrateAsync(db, settings.PotTable);
        var writer = app.Services.GetRequiredService<GroupCommitWriter>();

        app.UseRateLimiter();
        app.MapGet(HealthPath, context => PlainTextEndpoint.WriteAsync(context.Response, StatusCodes.Status200OK, "OK"));
        PotEndpoint.Map(app, settings, writer);
        ScoreEndpoints.Map(app, settings, db, writer);
        RedeemEndpoint.Map(app, settings, writer);
        app.Logger.LogInformation("Sunplume server on {Provider}", db.Provider);
        return app;
    }

    private static void LimitPerAddress(RateLimiterOptions options, RateLimitSettings limit)
    {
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
            var seconds = rejected.Lease.TryGetMetadata(MetadataName.RetryAfter, out var wait)
                ? Math.Max(1, (int)Math.Ceiling(wait.TotalSeconds))
                : 1;
            context.Response.Headers.RetryAfter = seconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
            context.RequestServices.GetRequiredService<ILoggerFactory>().CreateLogger("Sunplume.Server.RateLimit")
                .LogWarning("Refused {Path} from {Address}: too many requests", context.Request.Path, context.Connection.RemoteIpAddress);
            return new ValueTask(PlainTextEndpoint.WriteAsync(context.Response, StatusCodes.Status429TooManyRequests,
                PlainTextEndpoint.RefusalPrefix + "too many requests"));
        };
    }
}
