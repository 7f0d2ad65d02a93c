using System.Data.Common;

namespace WreckRoad.DevServer.Storage;

/// <summary>Connection strings as they may be shown: every secret in them replaced.</summary>
public static class ConnectionStrings
{
    public const string Mask = "***";

    private static readonly string[] SecretWords = ["password", "pwd", "passphrase", "key"];

    /// <summary>The string with the value of each key that names a secret masked; one that cannot be read is masked whole.</summary>
    public static string Masked(string connectionString)
    {
        var builder = new DbConnectionStringBuilder();
        try
        {
            builder.ConnectionString = connectionString;
        }
        catch (ArgumentException)
        {
            return Mask;
        }
        foreach (var key in builder.Keys.Cast<string>().ToList())
        {
            if (SecretWords.Any(w => key.Contains(w, StringComparison.OrdinalIgnoreCase)))
                builder[key] = Mask;
        }
        return builder.ConnectionString;
    }
}
