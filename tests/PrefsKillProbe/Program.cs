// Runs headless frames against the file store in the folder given on the command line, saving on
// the writer thread as the game does. Each frame writes an increasing "Counter"; once the frame has
// ended and the writer has what it was handed on disk (as a scene load waits for it), the counter is
// printed, one line per frame. Whoever started it kills it at some point and checks that the file
// still holds the last line.
using WreckRoad.Engine;
using WreckRoad.Engine.Hosting;
using WreckRoad.Engine.Storage;
using WreckRoad.PrefsKillProbe;

if (args.Length != 1)
{
    Console.Error.WriteLine("usage: WreckRoad.PrefsKillProbe <data folder>");
    return 2;
}

var context = new EngineContext(new EngineOptions
{
    PrefsBackend = new JsonFilePrefsBackend(args[0]),
    SaveSettingsInBackground = true,
    Log = new ConsoleLogSink(),
});
using var host = new HeadlessHost(context);
host.Boot();
new GameObject("counter").AddComponent<CounterWriter>();

// Never outlive a test run that died without killing us.
var deadline = DateTime.UtcNow.AddMinutes(1);
while (DateTime.UtcNow < deadline)
{
    host.Frame();
    context.Prefs.WaitForSaves();
    Console.Out.WriteLine(context.Prefs.GetInt(CounterWriter.Key));
    Console.Out.Flush();
}
return 1;
