using RidgeRush.Engine;

// Opens the store given as the first argument, sets one integer, says "ready" and waits to be killed.
// The store tests kill it with SIGKILL to prove that a set survives a process that never closes.
if (args.Length != 3)
{
    Console.Error.WriteLine("usage: StoreKillProbe STORE_FILE KEY INT_VALUE");
    return 2;
}

var store = SqliteKeyValueStore.Open(args[0]);
store.SetInt(args[1], int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture));
Console.Out.WriteLine("ready");
Console.Out.Flush();
Thread.Sleep(Timeout.Infinite);
GC.KeepAlive(store);
return 0;
