using Npgsql;

namespace WreckRoad.DevServer.Storage;

/// <summary>Connection strings as they may be shown: every secret in them replaced.</summary>
public static class ConnectionStrings
{
    public const string Mask = "***";

    /// <summary>The string with its password and its client key's password masked.</summary>
    public static string Masked(NpgsqlConnectionStringBuilder builder)
    {
        var shown = new NpgsqlConnectionStringBuilder(builder.ConnectionString);
        if (!string.IsNullOrEmpty(shown.Password))
            shown.Password = Mask;
        if (!string.IsNullOrEmpty(shown.SslPassword))
            shown.SslPassword = Mask;
        return shown.ConnectionString;
    }
}
