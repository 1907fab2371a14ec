using System.Globalization;
using Quobble.Engine;

// Usage: Quobble.StoreKillChild <data folder>
// Holds the folder lock like the game, then writes keys until killed. After each setter returns it prints
// "ack <i> ." so the parent can tell a complete line from one cut short by the kill.
// Key i holds an int, a bool or a string depending on i % 3; the parent checks exactly that.
// The parent keeps our stdin open; when it closes (the parent is gone) we stop, so no child outlives a test run.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Quobble.StoreKillChild <data folder>");
    return 2;
}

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
    var key = "k" + i.ToString(CultureInfo.InvariantCulture);
    switch (i % 3)
    {
        case 0: store.SetInt(key, i); break;
        case 1: store.SetBool(key, i % 2 == 0); break;
        default: store.SetString(key, "v" + i.ToString(CultureInfo.InvariantCulture)); break;
    }
    output.WriteLine($"ack {i} .");
}
return 0;
