using Microsoft.AspNetCore.Http;

namespace RidgeRush.Publisher;

/// <summary>The preview page: what a player gets from this folder, read by the game's own reader.</summary>
internal static class PreviewPage
{
    public static Task WriteAsync(HttpContext ctx, string root)
    {
        ctx.Response.ContentType = "text/html; charset=utf-8";
        return ctx.Response.WriteAsync("<!doctype html><title>preview</title>");
    }
}
