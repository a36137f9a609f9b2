using System.Globalization;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.HttpLogging;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using Microsoft.Extensions.Logging.Console;

namespace RidgeRush.Publisher;

/// <summary>
/// Adds what the framework's HTTP log leaves out of an access log: the client's address and the
/// bytes of the body sent.
/// </summary>
internal sealed class AccessLogFields : IHttpLoggingInterceptor
{
    public const string Client = "Client";
    public const string Bytes = "Bytes";

    public ValueTask OnRequestAsync(HttpLoggingInterceptorContext logContext)
    {
        logContext.AddParameter(Client, logContext.HttpContext.Connection.RemoteIpAddress?.ToString() ?? "-");
        return default;
    }

    public ValueTask OnResponseAsync(HttpLoggingInterceptorContext logContext)
    {
        var http = logContext.HttpContext;
        logContext.AddParameter(Bytes, HttpMethods.IsHead(http.Request.Method) ? 0L : http.Response.ContentLength ?? 0L);
        return default;
    }
}

/// <summary>
/// Prints the framework's HTTP log entries in the Common Log Format with the duration after it
/// (<c>127.0.0.1 - - [02/Jan/2027:23:59:01 +0000] "GET /AllCommon.xml HTTP/1.1" 200 1234 0.8ms</c>),
/// the form web-log tools read; other entries as one line with a UTC time and the level.
/// </summary>
internal sealed class AccessLogFormatter() : ConsoleFormatter(Name)
{
    public new const string Name = "publisher";
    public const string HttpLogCategory = "Microsoft.AspNetCore.HttpLogging.HttpLoggingMiddleware";

    public override void Write<TState>(in LogEntry<TState> logEntry, IExternalScopeProvider? scopeProvider, TextWriter textWriter)
    {
        var now = DateTimeOffset.UtcNow;
        if (logEntry.Category == HttpLogCategory && logEntry.State is IReadOnlyList<KeyValuePair<string, object?>> fields)
        {
            textWriter.WriteLine(CommonLogLine(fields, now));
            return;
        }
        var message = logEntry.Formatter(logEntry.State, logEntry.Exception);
        if (logEntry.Exception != null) message += " (" + logEntry.Exception.Message + ")";
        textWriter.WriteLine($"{now.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture)} {Level(logEntry.LogLevel)}: {message.ReplaceLineEndings(" ")}");
    }

    internal static string CommonLogLine(IReadOnlyList<KeyValuePair<string, object?>> fields, DateTimeOffset end)
    {
        string Field(string key)
        {
            foreach (var f in fields)
                if (f.Key == key) return Convert.ToString(f.Value, CultureInfo.InvariantCulture) ?? "";
            return "";
        }
        var duration = double.TryParse(Field("Duration"), NumberStyles.Float, CultureInfo.InvariantCulture, out var ms) ? ms : 0.0;
        // The line carries the time the request arrived, as the format has it.
        var start = end - TimeSpan.FromMilliseconds(duration);
        var target = Field("Path") + Field("QueryString");
        var client = Field(AccessLogFields.Client);
        var bytes = Field(AccessLogFields.Bytes);
        return string.Create(CultureInfo.InvariantCulture,
            $"{(client.Length == 0 ? "-" : client)} - - [{start:dd/MMM/yyyy:HH:mm:ss} +0000] \"{Field("Method")} {Quoted(target)} {Field("Protocol")}\" {Field("StatusCode")} {(bytes.Length == 0 ? "0" : bytes)} {duration:0.###}ms");
    }

    // A request line is the client's text: quotes and control characters are escaped so one entry stays one line.
    private static string Quoted(string text)
    {
        var sb = new System.Text.StringBuilder(text.Length);
        foreach (var c in text)
        {
            if (c == '"' || c == '\\') sb.Append('\\').Append(c);
            else if (char.IsControl(c)) sb.Append("\\x").Append(((int)c).ToString("x2", CultureInfo.InvariantCulture));
            else sb.Append(c);
        }
        return sb.ToString();
    }

    private static string Level(LogLevel level) => level switch
    {
        LogLevel.Trace => "trace",
        LogLevel.Debug => "debug",
        LogLevel.Information => "info",
        LogLevel.Warning => "warning",
        LogLevel.Error => "error",
        _ => "critical",
    };
}
