using System.Globalization;
using Quobble.Engine;

// Usage: Quobble.StoreKillChild <data folder> [pairs]
// Holds the folder lock like the game, then writes keys until killed. Before each write it prints "write <i>"
// and after it returns "ack <i> ." so the parent can tell a kill inside a write, and a complete line from one
// cut short by the kill.
// Key i holds an int, a bool or a string depending on i % 3; the parent checks exactly that.
// With "pairs", write i is one batch of two keys, "a<i>" and "b<i>", as a purchase writes its coins and its
// thing: the parent checks that each pair is on disk whole or not at all.
// The parent keeps our stdin open; when it closes (the parent is gone) we stop, so no child outlives a test run.
if (args.Length is < 1 or > 2 || (args.Length == 2 && args[1] != "pairs"))
{
    Console.Error.WriteLine("usage: Quobble.StoreKillChild <data folder> [pairs]");
    return 2;
}
var pairs = args.Length == 2;

const int MaxWrites = 200_000;
new Thread(() =>
{
    Console.In.ReadToEnd();
    Environment.Exit(3);
}) { IsBackground = true }.Start();

using var folderLock = DataFolderLock.Acquire(args[0]);
using var store = SqliteKeyValueStore.Open(args[0]);
var output = Console.Out;
for (var i = 0; i < MaxWrites; i++)
{
    var n = i.ToString(CultureInfo.InvariantCulture);
    output.WriteLine($"write {n}");
    if (pairs)
    {
        store.Batch(() =>
        {
            store.SetInt("a" + n, i);
            store.SetString("b" + n, "v" + n);
        });
    }
    else
    {
        var key = "k" + n;
        switch (i % 3)
        {
            case 0: store.SetInt(key, i); break;
            case 1: store.SetBool(key, i % 2 == 0); break;
            default: store.SetString(key, "v" + n); break;
        }
    }
    output.WriteLine($"ack {n} .");
}
return 0;
