using System.Runtime.CompilerServices;

// tests check the closed deck's contents for card conservation
[assembly: InternalsVisibleTo("GinRummy.Server.Tests")]
