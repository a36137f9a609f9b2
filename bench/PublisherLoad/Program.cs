// A bounded load on a running publisher server: N concurrent clients, each with its own connection,
// each sending M GET requests over the folder's files, on loopback only. Prints the failures, the
// throughput and the latency percentiles, and exits 1 when any request failed.
//   dotnet run bench/PublisherLoad/Program.cs -- http://127.0.0.1:8080 500 40
using System.Diagnostics;
using System.Globalization;
using System.Net;

var baseUrl = args.Length > 0 ? args[0].TrimEnd('/') : "http://127.0.0.1:8080";
var clients = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 500;
var perClient = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 40;
var uri = new Uri(baseUrl);
if (!IPAddress.TryParse(uri.Host, out var ip) || !IPAddress.IsLoopback(ip))
{
    Console.Error.WriteLine("publisher-load: only a loopback address (127.0.0.1, [::1]) is a target");
    return 2;
}
if (clients is < 1 or > 2000 || perClient is < 1 or > 10000)
{
    Console.Error.WriteLine("publisher-load: 1 to 2000 clients, 1 to 10000 requests each");
    return 2;
}

// What a launching game fetches: the documents, the switches and the pictures.
string[] paths =
[
    "/AllCommon.xml", "/PromotionXmls/Orvanta/Driving.xml", "/PromotionXmls/Driving.xml", "/RemoteConfig.json",
    "/img/menu-ad.png", "/img/exit-ad.png", "/img/mg-trail-king.png", "/img/mg-snow-rally.png", "/img/mg-hill-trial.png",
];

using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(120)); // the whole run is bounded in time too
var latencies = new double[clients * perClient];
var failures = 0;
var bytes = 0L;
var firstFailure = "";
var start = new TaskCompletionSource();
var workers = new Task[clients];
for (var c = 0; c < clients; c++)
{
    var client = c;
    workers[c] = Task.Run(async () =>
    {
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 1, UseCookies = false }) { Timeout = TimeSpan.FromSeconds(30) };
        await start.Task;
        for (var i = 0; i < perClient; i++)
        {
            var at = Stopwatch.GetTimestamp();
            try
            {
                using var response = await http.GetAsync(baseUrl + paths[(client + i) % paths.Length], stop.Token);
                var body = await response.Content.ReadAsByteArrayAsync(stop.Token);
                if (response.StatusCode != HttpStatusCode.OK) throw new HttpRequestException($"HTTP {(int)response.StatusCode}");
                Interlocked.Add(ref bytes, body.Length);
            }
            catch (Exception ex)
            {
                if (Interlocked.Increment(ref failures) == 1) firstFailure = ex.Message;
            }
            latencies[client * perClient + i] = Stopwatch.GetElapsedTime(at).TotalMilliseconds;
        }
    });
}
var clock = Stopwatch.StartNew();
start.SetResult();
await Task.WhenAll(workers);
clock.Stop();

Array.Sort(latencies);
double P(double q) => latencies[Math.Min(latencies.Length - 1, (int)Math.Ceiling(q * latencies.Length) - 1)];
var total = latencies.Length;
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"{clients} clients x {perClient} requests = {total} in {clock.Elapsed.TotalSeconds:0.00} s: {total / clock.Elapsed.TotalSeconds:0} requests/s, {bytes / clock.Elapsed.TotalSeconds / 1e6:0.0} MB/s"));
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"latency ms: p50 {P(0.50):0.0}, p90 {P(0.90):0.0}, p99 {P(0.99):0.0}, max {latencies[^1]:0.0}"));
Console.WriteLine($"failed requests: {failures}{(failures > 0 ? $" (first: {firstFailure})" : "")}");
return failures == 0 ? 0 : 1;
