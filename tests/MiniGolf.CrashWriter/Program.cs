using MiniGolf.Engine;

// Usage: MiniGolf.CrashWriter DATA_DIR KEY COUNT
// Writes KEY_0 .. KEY_{COUNT-1} as integers, prints "written" and then blocks until killed.
var host = new EngineHost(new HostOptions { DataDir = args[0], LogToConsole = false });
var count = int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture);
for (var i = 0; i < count; i++) PreferencesStore.SetInt($"{args[1]}_{i}", i);
Variables.Saved.Set(args[1] + "_saved", 4.5f);
Console.WriteLine("written");
Console.Out.Flush();
Thread.Sleep(Timeout.Infinite);
GC.KeepAlive(host);
