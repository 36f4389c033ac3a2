namespace GinRummy.Server;
