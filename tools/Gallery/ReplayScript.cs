/*
 * Opens the replay view on a fixed round and steps it to a chosen move. Open goes through the
 * statistics popup, hands over Round as the RPL answer and then presses Right once per step, so a
 * caller picks the picture by a number alone. It expects a signed-in app.
 */
namespace GinRummy.Gallery;

/// <summary>A replayed round: the deal, a few draws and throws, Ann's knock and the result.</summary>
internal static class ReplayScript
{
    public const string Round =
        """
        {"i":0,"count":12,"events":[
         {"en":"SDC","data":{"s":[{"si":0,"cards":["c-1","c-2","c-3","f-5","l-5","k-5","c-9","c-10","c-11","k-2"]},
                                  {"si":1,"cards":["x-0","x-0","x-0","x-0","x-0","x-0","x-0","x-0","x-0","x-0"]}],"thc":"l-4","dealer":1}},
         {"en":"PUT","data":{"si":0}},
         {"en":"PUT","data":{"si":1}},
         {"en":"PPC","data":{"si":0,"c":"l-13"}},
         {"en":"TCD","data":{"si":0,"c":"l-13"}},
         {"en":"PPC","data":{"si":1}},
         {"en":"TCD","data":{"si":1,"c":"f-12"}},
         {"en":"PPC","data":{"si":0,"c":"k-9"}},
         {"en":"KOG","data":{"si":0,"c":"k-9"}},
         {"en":"RTS","data":{"round":1,"pi":[
           {"_id":"p1","si":0,"kind":"Knock","rw":true,"rpts":31,"dw":2,"setCards":{"seqs":[["c-1","c-2","c-3"],["c-9","c-10","c-11"]],"trios":[["f-5","l-5","k-5"]],"dwdcards":["k-2"],"layoff":[]}},
           {"_id":"bot","si":1,"kind":"Knock","rw":false,"rpts":0,"dw":33,"setCards":{"seqs":[],"trios":[["f-1","l-1","k-1"]],"dwdcards":["f-2","l-2","k-7","k-8","f-9","l-10","k-11"],"layoff":[]}}]}}]}
        """;

    public static void Open(GalleryApp app, int steps)
    {
        app.Key(GinRummy.Engine.Key.S);
        app.Run(0.3);
        // The popup gets its figures before the click, because ReplaysButton is reached from
        // there.
        app.Send("STS", StatisticsScript.Empty);
        app.Run(0.6);
        app.Click("ReplaysButton");
        app.Run(0.3);
        app.Send("RPL", Round);
        app.Run(0.6);
        // Round has ten events, so 9 presses make one for each event after the deal, and 0 would
        // leave the replay where it opens.
        for (var i = 0; i < steps; i++) app.Key(GinRummy.Engine.Key.Right);
        app.Run(0.5);
    }
}
