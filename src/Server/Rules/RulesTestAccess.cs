using System.Runtime.CompilerServices;

// tests check the closed deck's contents for card conservation
[assembly: InternalsVisibleTo("GinRummy.Server.Tests")]
// the bots' training tool labels positions with the hidden cards it may see offline
[assembly: InternalsVisibleTo("GinRummy.Benchmarks")]
