using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Storage;

// Writes preferences in a loop and prints each counter value once it has been flushed; the crash
// test kills this process at random moments and checks what survived.
var folder = args[0];
int start = args.Length > 1 ? int.Parse(args[1]) : 0;
var log = new Log();
var prefs = new FilePreferences(folder, log);
if (log.WarningCount > 0 || log.ErrorCount > 0)
{
    Console.WriteLine("bad-start");
    return 3;
}
int i = Math.Max(start, prefs.GetInt("counter"));
var filler = new string('x', 2000);
while (true)
{
    i++;
    prefs.SetInt("counter", i);
    prefs.SetString("text", $"value {i} {filler}");
    prefs.SetInt("coins" + (i % 50), i);
    prefs.Flush();
    Console.Out.WriteLine(i);
    Console.Out.Flush();
}
