namespace GinRummy.Engine;
