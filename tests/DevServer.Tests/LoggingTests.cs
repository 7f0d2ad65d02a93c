/*
 * Builds the app from command-line arguments and asks its logger factory which levels are enabled
 * for chosen categories. The app is neither started nor sent a request, so only the effective log
 * configuration is tested.
 */
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using WreckRoad.DevServer.Hosting;
using Xunit;

namespace WreckRoad.DevServer.Tests;

/// <summary>Nothing is written per request unless asked for; the start-up lines and failures still are.</summary>
public sealed class LoggingTests
{
    [Theory]
    [InlineData(new string[0], false, false, true)]
    [InlineData(new[] { "--Logging:LogLevel:WreckRoad.DevServer.Posts=Debug" }, true, false, true)]
    [InlineData(new[] { "--Logging:LogLevel:Microsoft.AspNetCore=Information" }, false, true, true)]
    [InlineData(new[] { "--Logging:LogLevel:Default=Warning" }, false, false, false)]
    public async Task Per_request_logs_are_off_by_default_and_the_command_line_turns_them_on(
        string[] args, bool perPost, bool perRequest, bool startUp)
    {
        var dataDir = RunningDevServer.NewDataDir();
        var app = DevServerApp.Build(["--data-dir", dataDir, .. args]);
        try
        {
            var logs = app.Services.GetRequiredService<ILoggerFactory>();
            Assert.Equal(perPost, logs.CreateLogger(PostLog.Category).IsEnabled(LogLevel.Debug));
            // Log filters match by category prefix, so the third row's setting for
            // "Microsoft.AspNetCore" decides this longer category too.
            Assert.Equal(perRequest, logs.CreateLogger("Microsoft.AspNetCore.Hosting.Diagnostics").IsEnabled(LogLevel.Information));
            Assert.Equal(startUp, logs.CreateLogger("Microsoft.Hosting.Lifetime").IsEnabled(LogLevel.Information));
            // Holds in every row, even when the default level is raised to Warning.
            Assert.True(logs.CreateLogger("Microsoft.AspNetCore.Server.Kestrel").IsEnabled(LogLevel.Warning));
        }
        finally
        {
            await app.DisposeAsync();
            // Pooled SQLite connections can keep the database file open after disposal, and an
            // open file can make the directory delete fail, so the pools are cleared first.
            SqliteConnection.ClearAllPools();
            Directory.Delete(dataDir, recursive: true);
        }
    }
}
