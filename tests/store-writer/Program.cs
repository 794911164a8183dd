using Gravelmoor.Platform.Core;
using Gravelmoor.Platform.Storage;

// Writes key{i} = i into the store in the given folder, printing each i once its write has returned, until killed.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Gravelmoor.StoreWriter <data-folder>");
    return 2;
}

using KeyValueStore store = KeyValueStore.Open(args[0], new GameLog());
for (int i = 1; i <= 1_000_000; i++)
{
    store.SetInt($"key{i}", i);
    Console.Out.WriteLine(i);
    Console.Out.Flush();
}

return 0;
