using System.Data.Common;
using WreckRoad.DevServer;

if (args.Contains("--help") || args.Contains("-h"))
{
    Console.WriteLine(DevServerOptions.Usage);
    return 0;
}

try
{
    DevServerApp.Build(args).Run();
    return 0;
}
catch (Exception e) when (e is IOException or DbException or UnauthorizedAccessException or InvalidOperationException)
{
    // A port in use, an unreadable or foreign store: a message, and the file left as it is.
    Console.Error.WriteLine("DevServer: " + e.Message);
    return 1;
}
