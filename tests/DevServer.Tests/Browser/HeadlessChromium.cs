/*
 * Starts chromedriver on a free local port, opens one headless Chromium session through it, and
 * offers calls to load a page, run a script, wait for a condition and take a screenshot. Start is
 * the way in, since the constructor is private and needs a driver that already answers and a
 * session that is already open. Every later call goes through Send, which turns a driver error
 * into an exception and unwraps the answer. The instance owns the driver process and the HTTP
 * client until DisposeAsync ends both.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text.Json;

namespace WreckRoad.DevServer.Tests.Browser;

/// <summary>
/// Debian's Chromium, headless, driven through chromedriver's WebDriver protocol: plain JSON over HTTP,
/// so the tests need no browser package of their own.
/// </summary>
public sealed class HeadlessChromium : IAsyncDisposable
{
    public const string Chromium = "/usr/bin/chromium";
    public const string Driver = "/usr/bin/chromedriver";

    private readonly Process _driver;
    private readonly HttpClient _http;
    private readonly string _session;

    private HeadlessChromium(Process driver, HttpClient http, string session)
    {
        _driver = driver;
        _http = http;
        _session = session;
    }

    /// <summary>
    /// The caller must dispose the returned browser, or chromedriver and Chromium keep running.
    /// </summary>
    public static async Task<HeadlessChromium> Start(int width, int height)
    {
        if (!File.Exists(Chromium) || !File.Exists(Driver))
            throw new InvalidOperationException("Chromium is not installed; apt-get install chromium chromium-driver");
        var port = FreePort();
        var start = new ProcessStartInfo(Driver) { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add($"--port={port}");
        var driver = Process.Start(start)!;
        driver.OutputDataReceived += (_, _) => { };
        driver.ErrorDataReceived += (_, _) => { };
        // Both redirected streams must be read even though the handlers drop every line; otherwise
        // a full pipe would block chromedriver.
        driver.BeginOutputReadLine();
        driver.BeginErrorReadLine();
        var http = new HttpClient { BaseAddress = new Uri($"http://127.0.0.1:{port}/"), Timeout = TimeSpan.FromSeconds(60) };
        try
        {
            var waited = Stopwatch.StartNew();
            while (true)
            {
                try
                {
                    // Until the driver listens, the connection is refused and the exception is
                    // swallowed. After 30 seconds the filter no longer matches, so the exception
                    // reaches the outer catch and Start fails.
                    if ((await http.GetAsync("status")).IsSuccessStatusCode)
                        break;
                }
                catch (HttpRequestException) when (waited.Elapsed < TimeSpan.FromSeconds(30))
                {
                }
                await Task.Delay(100);
            }
            var answer = await Send(http, HttpMethod.Post, "session", new
            {
                capabilities = new
                {
                    alwaysMatch = new Dictionary<string, object>
                    {
                        ["browserName"] = "chrome",
                        ["goog:chromeOptions"] = new
                        {
                            binary = Chromium,
                            // As root there is no sandbox; no GPU on these machines.
                            args = new[] { "--headless=new", "--no-sandbox", "--disable-gpu", "--disable-dev-shm-usage",
                                $"--window-size={width},{height}", "--hide-scrollbars" },
                        },
                    },
                },
            });
            return new HeadlessChromium(driver, http, answer.GetProperty("sessionId").GetString()!);
        }
        catch
        {
            // No instance exists yet for the caller to dispose, so a failed start has to clean up
            // here. Killing the whole tree also takes any Chromium the driver has already
            // launched.
            http.Dispose();
            driver.Kill(entireProcessTree: true);
            driver.Dispose();
            throw;
        }
    }

    /// <summary>
    /// By WebDriver's default, the answer comes only after the page has loaded, so a script can be
    /// run straight afterwards.
    /// </summary>
    public Task Open(Uri url) => Send(_http, HttpMethod.Post, $"session/{_session}/url", new { url = url.ToString() });

    /// <summary>Runs <paramref name="script"/> in the page (its body, with arguments[0..]) and gives back what it returns.</summary>
    public Task<JsonElement> Run(string script, params object[] args) =>
        Send(_http, HttpMethod.Post, $"session/{_session}/execute/sync", new { script, args });

    /// <summary>Waits until <paramref name="script"/> returns true, or says what it last returned.</summary>
    public async Task WaitFor(string script, TimeSpan timeout)
    {
        var waited = Stopwatch.StartNew();
        while (true)
        {
            // The script runs at least once, and its result is checked before the clock, so a
            // condition that comes true late still passes. Only a JSON true counts; a value such
            // as 1 or a non-empty string keeps the wait going.
            var value = await Run(script);
            if (value.ValueKind == JsonValueKind.True)
                return;
            if (waited.Elapsed > timeout)
                throw new TimeoutException($"still not true after {timeout.TotalSeconds:0} s: {script}");
            await Task.Delay(200);
        }
    }

    /// <summary>A PNG of the window as it is drawn.</summary>
    public async Task<byte[]> Screenshot() =>
        Convert.FromBase64String((await Send(_http, HttpMethod.Get, $"session/{_session}/screenshot", null)).GetString()!);

    public async ValueTask DisposeAsync()
    {
        try
        {
            // Ending the session first lets the driver close Chromium itself. A driver that no
            // longer answers is ignored, since the process is killed below anyway.
            await _http.DeleteAsync($"session/{_session}");
        }
        catch (HttpRequestException)
        {
        }
        _http.Dispose();
        if (!_driver.HasExited)
        {
            _driver.Kill(entireProcessTree: true);
            await _driver.WaitForExitAsync();
        }
        _driver.Dispose();
    }

    /// <summary>
    /// WebDriver wraps each result in an object under "value", so callers get just that part. Any
    /// status outside 2xx throws with the driver's own text, which is how a script error reaches
    /// the test.
    /// </summary>
    private static async Task<JsonElement> Send(HttpClient http, HttpMethod method, string path, object? body)
    {
        using var request = new HttpRequestMessage(method, path);
        // With its length given: chromedriver reads no chunked body.
        if (body is not null)
            request.Content = new StringContent(JsonSerializer.Serialize(body), System.Text.Encoding.UTF8, "application/json");
        using var response = await http.SendAsync(request);
        var text = await response.Content.ReadAsStringAsync();
        if (!response.IsSuccessStatusCode)
            throw new InvalidOperationException($"chromedriver {method} {path}: {(int)response.StatusCode} {text}");
        using var doc = JsonDocument.Parse(text);
        // The clone is needed because the element belongs to the document, which is disposed on
        // return.
        return doc.RootElement.GetProperty("value").Clone();
    }

    /// <summary>
    /// Port 0 makes the system pick an unused port. The listener is closed on return, so that
    /// chromedriver can bind the same number.
    /// </summary>
    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
