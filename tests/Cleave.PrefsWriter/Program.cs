using System.Globalization;
using Cleave.Engine.Persistence;

// Writes preferences and then waits to be killed, so a test can check what a killed game leaves on disk.
if (args.Length < 2 || !int.TryParse(args[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int count))
{
    Console.Error.WriteLine("usage: Cleave.PrefsWriter STORE-FILE KEY-COUNT");
    return 2;
}

var store = new SqlitePreferencesStore(args[0]);
for (int i = 0; i < count; i++)
{
    store.SetInt($"int_{i}", i);
    store.SetFloat($"float_{i}", i + 0.5f);
    store.SetString($"string_{i}", $"value {i}");
}
Console.WriteLine("written");
Console.Out.Flush();
Thread.Sleep(Timeout.Infinite);
GC.KeepAlive(store);
return 0;
