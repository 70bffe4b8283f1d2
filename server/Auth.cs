// Who is calling: the bearer token of a device, checked against its salted hash before any /v1
// endpoint runs. Only account creation and link redemption go without one.
using System.Threading.RateLimiting;
using Gapswing.Server.Api;
using Gapswing.Server.Storage;
using Microsoft.Extensions.Options;

namespace Gapswing.Server;

internal static class Auth
{
    private static readonly object Key = new();

    public static Device Caller(HttpContext context) =>
        context.Items[Key] as Device ?? throw new InvalidOperationException("the request was not authenticated");

    public static Device? TryCaller(HttpContext context) => context.Items[Key] as Device;

    private static bool IsOpen(HttpRequest request) =>
        HttpMethods.IsPost(request.Method) && (request.Path.Equals("/v1/accounts", StringComparison.Ordinal)
            || request.Path.Equals("/v1/link-codes/redeem", StringComparison.Ordinal));

    public static async Task Middleware(HttpContext context, RequestDelegate next)
    {
        HttpRequest request = context.Request;
        if (!request.Path.StartsWithSegments("/v1", StringComparison.Ordinal) || IsOpen(request))
        {
            await next(context);
            return;
        }
        string? header = request.Headers.Authorization;
        Device? device = null;
        if (header is not null && header.StartsWith("Bearer ", StringComparison.Ordinal))
        {
            Store store = context.RequestServices.GetRequiredService<Store>();
            device = await store.AuthenticateAsync(header["Bearer ".Length..].Trim(), context.RequestAborted);
        }
        if (device is null)
        {
            context.Response.StatusCode = StatusCodes.Status401Unauthorized;
            context.Response.Headers.WWWAuthenticate = "Bearer";
            await context.Response.WriteAsJsonAsync(new ErrorBody(header is null
                ? "this call needs an Authorization: Bearer <token> header"
                : "the token is unknown or was signed out"), Json.Options);
            return;
        }
        context.Items[Key] = device;
        await next(context);
    }
}

/// <summary>The limit on link-code tries from all addresses together, on top of the per-address
/// one: guessing a 40-bit code at this pace takes far longer than a code lives.</summary>
internal sealed class RedeemLimiter(IOptions<ServerOptions> options) : IDisposable
{
    private readonly FixedWindowRateLimiter _limiter = new(new FixedWindowRateLimiterOptions
    {
        PermitLimit = Math.Max(1, options.Value.RedeemsPerMinuteInAll),
        Window = TimeSpan.FromMinutes(1),
        QueueLimit = 0,
    });

    public RateLimitLease Acquire() => _limiter.AttemptAcquire();

    public void Dispose() => _limiter.Dispose();
}
