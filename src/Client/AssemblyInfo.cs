namespace GinRummy.Client;
