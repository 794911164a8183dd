using Gravelmoor.Platform.Analytics;
using Gravelmoor.Platform.Core;

// Records design events "kill:{i}" in the analytics outbox of the given folder, printing each i once its call
// has returned, until killed.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Gravelmoor.OutboxWriter <data-folder>");
    return 2;
}

using var world = new World(new WorldOptions { DataFolder = args[0] });
world.MakeCurrent();
AnalyticsClient analytics = world.GetSystem<AnalyticsClient>();
analytics.Configure(new AnalyticsOptions { TimeProvider = TimeProvider.System });
analytics.Initialize();
for (int i = 1; i <= 1_000_000; i++)
{
    analytics.Design($"kill:{i}");
    Console.Out.WriteLine(i);
    Console.Out.Flush();
}

return 0;
