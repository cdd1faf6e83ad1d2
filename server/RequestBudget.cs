namespace Quorvale.Server;

/// <summary>Answers 503 to every request past <see cref="DevServerSettings.MaxRequests"/> (0 = no limit), so a test run stays bounded.</summary>
public sealed class RequestBudget(RequestDelegate next, DevServerSettings settings)
{
    private int _served;

    public Task InvokeAsync(HttpContext context)
    {
        if (settings.MaxRequests > 0 && Interlocked.Increment(ref _served) > settings.MaxRequests)
        {
            context.Response.StatusCode = StatusCodes.Status503ServiceUnavailable;
            return context.Response.WriteAsync("This server has answered all the requests it was allowed.");
        }
        return next(context);
    }
}
