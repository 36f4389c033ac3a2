// The official socket.io client, with its default transports, plays a whole game against a bot:
// node game-check.mjs http://127.0.0.1:PORT/
// Prints "ok - ..." or "not ok - ..." lines and exits 0 when the game reached its result, 1 otherwise.
import { io } from "socket.io-client";

/**
 * argv starts with node and the script path, so the server URL is entry 2; a missing one exits
 * with 2, apart from the 1 of a failed game.
 */
const base = process.argv[2];
if (!base) {
  console.error("usage: node game-check.mjs http://127.0.0.1:PORT/");
  process.exit(2);
}
const limit = setTimeout(() => fail("no game result within 60 s"), 60_000);
// default options: long-polling first, then the upgrade to WebSocket
const socket = io(base, { reconnection: false, timeout: 5000 });
/**
 * Requests share one event, "req": en names the command and data carries its arguments, an empty
 * object by default.
 */
const send = (en, data = {}) => socket.emit("req", { en, data });

let me = "";
/**
 * Stays -1 until GT gives the seat that the UTS and PPC replies are compared with.
 */
let seat = -1;
let heartbeat = false;

function fail(why) {
  console.log(`not ok - ${why}`);
  socket.close();
  process.exit(1);
}

socket.on("connect_error", (err) => fail(`connect: ${err.message}`));
// Records just that an answer came; the WD case turns a missing one into a failure.
socket.on("hb", () => { heartbeat = true; });
socket.on("connect", () => {
  console.log("ok - connected");
  socket.emit("hb", null);
  send("GL", { un: "", ue: "", ult: "guest", DeviceId: "node-device", SerialNumber: "node-device", av: "1.0", iv: "1.0" });
});

// Replies drive the game: a case sends the next request or waits for another event. An en without
// a case is ignored, but a status other than success ends the run whatever the en.
socket.on("res", (payload) => {
  const e = payload && payload.data;
  if (!e || typeof e !== "object") return fail("a reply without an envelope under data");
  if (e.status !== "success") return fail(`${e.en} refused: ${e.message}`);
  const d = e.data;
  switch (e.en) {
    case "GL":
      me = d._id;
      console.log("ok - signed in as a guest");
      send("STAJ", { bv: 100 });
      break;
    case "GT":
      seat = d.pi.find((p) => p._id === me).si;
      console.log("ok - seated");
      break;
    case "JT":
      if (d._id !== me) console.log("ok - the bot sat down");
      break;
    case "UTS":
      if (d.nt === seat) send(d.ftt === 0 ? "PUT" : "PPC");
      break;
    case "PPC":
      // Sends the c just received straight back, so the script needs no card choice of its own.
      if (d.si === seat) send("TCD", { c: d.c, repeatTurn: 0 });
      break;
    case "WD": {
      const winners = d.pi.filter((p) => p.w);
      if (winners.length !== 1) return fail(`expected one winner, got ${winners.length}`);
      if (!heartbeat) return fail("no heartbeat answer");
      console.log("ok - heartbeat answered");
      console.log(`ok - transport at the end: ${socket.io.engine.transport.name}`);
      console.log(`ok - game over, winner ${winners[0]._id === me ? "me" : "the bot"}`);
      clearTimeout(limit);
      socket.close();
      process.exit(0);
    }
  }
});
