using System.Globalization;
using Engine.Diagnostics;
using Kelp.SharedPrefs;

// SharedPrefsWriter FILE PREFIX COUNT: sets PREFIX0 .. PREFIX(COUNT-1) in the store's file, one change at a time.
if (args.Length != 3 || !int.TryParse(args[2], NumberStyles.None, CultureInfo.InvariantCulture, out var count))
{
    Console.Error.WriteLine("usage: SharedPrefsWriter FILE PREFIX COUNT");
    return 2;
}

Log.ConsoleEnabled = false;
var store = new FileStorageManager(args[0]);
for (var i = 0; i < count && store.IsAvailable; i++)
{
    store.SetString(args[1] + i.ToString(CultureInfo.InvariantCulture), i.ToString(CultureInfo.InvariantCulture));
}

return store.IsAvailable ? 0 : 1;
